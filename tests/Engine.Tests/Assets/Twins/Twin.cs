using Engine.Core;

namespace Engine.Tests.Assets.Twins;

/// <summary>Shares its simple name with <see cref="FieldValueTests.Twin"/>, so data must name either in full.</summary>
public sealed class Twin : SceneComponent
{
}
