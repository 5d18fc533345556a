using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// A headless world whose frames are exactly one fixed physics step (0.02 s), with helpers
/// to build bodies, floors and triggers in code.
/// </summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float Step = 0.02f;

    public PhysicsScene()
    {
        Test = new TestWorld(frameSeconds: Step);
        World.MakeCurrent();
        Physics = PhysicsWorld.Of(World);
    }

    public TestWorld Test { get; }

    public World World => Test.World;

    public PhysicsWorld Physics { get; }

    public static SceneObject Object(string name, Vector3 position, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }

        obj.Transform.Position = position;
        return obj;
    }

    /// <summary>A dynamic body with a box collider (or none for <paramref name="size"/> zero).</summary>
    public static Rigidbody Box(string name, Vector3 position, Vector3 size, float mass = 1f, bool gravity = true)
    {
        var obj = Object(name, position);
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.UseGravity = gravity;
        if (size != Vector3.Zero)
        {
            obj.AddComponent<BoxCollider>().Size = size;
        }

        return body;
    }

    /// <summary>A static box whose top face is at y = 0.</summary>
    public static BoxCollider Floor(float friction = 0.6f, float width = 40f)
    {
        var floor = Object("Floor", new Vector3(0f, -0.5f, 0f)).AddComponent<BoxCollider>();
        floor.Size = new Vector3(width, 1f, width);
        floor.Friction = friction;
        return floor;
    }

    public static BoxCollider Trigger(string name, Vector3 position, Vector3 size)
    {
        var trigger = Object(name, position).AddComponent<BoxCollider>();
        trigger.Size = size;
        trigger.IsTrigger = true;
        return trigger;
    }

    public void Steps(int count) => Test.Host.Step(count);

    public void RunFor(double seconds) => Test.Host.RunFor(seconds);

    public void Dispose() => Test.Dispose();
}

/// <summary>Records every trigger-enter notification its object receives.</summary>
internal sealed class EnterLog : SceneComponent
{
    public List<Entry> Entries { get; } = [];

    /// <summary>Runs inside each notification, after it is recorded.</summary>
    public Action<Collider>? OnEnter { get; set; }

    public int Count => Entries.Count;

    protected internal override void OnTriggerEntered(Collider other)
    {
        var physics = PhysicsWorld.Of(World);
        Entries.Add(new Entry(other, World.Clock.FrameCount, physics.CurrentPhase, other.Transform.Position));
        OnEnter?.Invoke(other);
    }

    public sealed record Entry(Collider Other, int Frame, PhysicsPhase? Phase, Vector3 OtherPosition);
}
