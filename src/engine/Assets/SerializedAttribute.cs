namespace Engine.Assets;

/// <summary>Lets designers' data set a non-public field (public fields are settable anyway).</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class SerializedAttribute : Attribute
{
}

/// <summary>Keeps a public field out of designers' data.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class NotSerializedAttribute : Attribute
{
}
