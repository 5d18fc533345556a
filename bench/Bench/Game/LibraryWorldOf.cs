using System.Reflection;
using Engine.Physics;

namespace Bench.Game;

/// <summary>The physics library's world inside an engine physics world, for the probes that look into it.</summary>
internal static class LibraryWorldOf
{
    private static readonly FieldInfo Field = typeof(PhysicsWorld).GetField("jitter", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new InvalidOperationException("The physics world no longer keeps its library world in a field named jitter.");

    public static Jitter2.World Get(PhysicsWorld physics) => (Jitter2.World)Field.GetValue(physics)!;
}
