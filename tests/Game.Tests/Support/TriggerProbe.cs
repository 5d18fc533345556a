using Engine.Core;
using Engine.Physics;

namespace Game.Tests.Support;

/// <summary>Counts the trigger contacts its object receives, to show that a contact really happened.</summary>
public sealed class TriggerProbe : SceneComponent
{
    public int Contacts { get; private set; }

    protected override void OnTriggerEntered(Collider other) => Contacts++;
}
