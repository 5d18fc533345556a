using System.Numerics;
using System.Reflection;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// The physics library's bookkeeping is sized when bodies are built. The sizing reaches the
/// library's own fields by name, so these tests fail if the shipped version no longer has them
/// or if the sizing stops reaching the bodies it builds.
/// </summary>
public sealed class LibraryReserveTests
{
    [Fact]
    public void Every_library_field_the_sizing_needs_exists_in_the_shipped_version()
    {
        Assert.Empty(JitterReserve.MissingFields());
    }

    [Fact]
    public void Bodies_built_for_a_scene_can_take_their_first_contacts_without_growing()
    {
        using var scene = new PhysicsScene();
        var floor = PhysicsScene.Floor();
        var box = PhysicsScene.Box("box", new Vector3(0f, 2f, 0f), Vector3.One);
        scene.Steps(1);

        foreach (var binding in new[] { box.Binding!, floor.Binding! })
        {
            var contacts = (HashSet<Jitter2.Dynamics.Arbiter>)typeof(Jitter2.Dynamics.RigidBody)
                .GetField("InternalContacts", BindingFlags.Instance | BindingFlags.NonPublic)!
                .GetValue(binding.Body)!;

            // EnsureCapacity(0) reports the set's capacity without changing it.
            Assert.True(contacts.EnsureCapacity(0) >= JitterReserve.ContactsPerBody, $"capacity {contacts.EnsureCapacity(0)}");
        }
    }
}
