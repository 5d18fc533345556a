using System.Reflection;
using Engine.Physics;
using Jitter2.Dynamics;

namespace Bench.Game;

/// <summary>
/// The most of each thing the physics library keeps that a level run reached at once, read after
/// every frame: contact records (all, awake, in the fullest shard of the library's lookup), the
/// largest island, the most contacts and connections on one body, and the most bounds the broad
/// phase re-filed in one step. Set against the sizes the engine reserves, they say which reserve
/// a level outgrows. A diagnostic.
/// </summary>
internal sealed class LibraryHighWater : ISimulationProbe
{
    private static readonly FieldInfo Arbiters = typeof(Jitter2.World).GetField("arbiters", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly FieldInfo Shards = Arbiters.FieldType.GetField("dictionaries", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private readonly Jitter2.World world;
    private readonly Dictionary<ArbiterKey, Arbiter>[] shards;

    public LibraryHighWater(PhysicsWorld physics)
    {
        world = LibraryWorldOf.Get(physics);
        shards = (Dictionary<ArbiterKey, Arbiter>[])Shards.GetValue(Arbiters.GetValue(world))!;
    }

    public int Contacts { get; private set; }

    public int AwakeContacts { get; private set; }

    public int FullestShard { get; private set; }

    public int ShardCount => shards.Length;

    public int LargestIsland { get; private set; }

    /// <summary>The most contacts on one moving body, and on one static body (a floor under a pile).</summary>
    public int ContactsOnOneBody { get; private set; }

    public int ContactsOnOneStaticBody { get; private set; }

    public int ConnectionsOfOneBody { get; private set; }

    public int MovedBounds { get; private set; }

    public int Bodies { get; private set; }

    public void BeforePilot()
    {
    }

    public void BeforeFrame()
    {
    }

    public void AfterFrame(bool running)
    {
        var raw = world.RawData;
        Contacts = Math.Max(Contacts, raw.Contacts.Length);
        AwakeContacts = Math.Max(AwakeContacts, raw.ActiveContacts.Length);
        foreach (var shard in shards)
        {
            FullestShard = Math.Max(FullestShard, shard.Count);
        }

        foreach (var island in world.Islands)
        {
            LargestIsland = Math.Max(LargestIsland, island.Bodies.Count);
        }

        foreach (var body in world.RigidBodies)
        {
            if (body.MotionType == MotionType.Static)
            {
                ContactsOnOneStaticBody = Math.Max(ContactsOnOneStaticBody, body.Contacts.Count);
            }
            else
            {
                ContactsOnOneBody = Math.Max(ContactsOnOneBody, body.Contacts.Count);
            }

            ConnectionsOfOneBody = Math.Max(ConnectionsOfOneBody, body.Connections.Count);
        }

        MovedBounds = Math.Max(MovedBounds, world.DynamicTree.UpdatedProxyCount);
        Bodies = Math.Max(Bodies, world.RigidBodies.Count);
    }
}
