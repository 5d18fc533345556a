using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Decides, for each pair of shapes whose bounds meet, whether the library may make a contact:
/// never for triggers (their overlaps are found separately), switched-off colliders, layers
/// the matrix keeps apart, bodies joined by a joint that does not let them collide, or pairs
/// with no dynamic body. Runs on the stepping thread; the step is single-threaded.
/// </summary>
internal sealed class ContactFilter(CollisionLayers layers, HashSet<(ulong, ulong)> ignoredBodyPairs) : IBroadPhaseFilter
{
    public static (ulong, ulong) PairKey(RigidBody a, RigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB)
        {
            return false;
        }

        var bodyA = shapeA.RigidBody;
        var bodyB = shapeB.RigidBody;
        if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic)
        {
            return false;
        }

        if (bodyA.Tag is not BodyBinding a || bodyB.Tag is not BodyBinding b)
        {
            return false;
        }

        var colliderA = a.ColliderOf(shapeA);
        var colliderB = b.ColliderOf(shapeB);
        if (colliderA is null || colliderB is null || colliderA.isTrigger || colliderB.isTrigger || !colliderA.IsLive || !colliderB.IsLive)
        {
            return false;
        }

        if (!layers.Collide(colliderA.layer, colliderB.layer))
        {
            return false;
        }

        return ignoredBodyPairs.Count == 0 || !ignoredBodyPairs.Contains(PairKey(bodyA, bodyB));
    }
}
