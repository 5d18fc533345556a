using Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Trigger overlaps, found after the library's step from the bodies' final poses: each live
/// trigger asks the broad phase for shapes near it and tests each exactly. A pair that
/// overlaps now and did not at the previous step is an enter; enters are delivered in a fixed
/// order (trigger, then other collider, by creation) one at a time, each checked again just
/// before it runs so that an earlier notification can switch a later one off.
/// </summary>
internal sealed class TriggerTracker(World world)
{
    // Sized for a busy level up front, so that stepping does not grow them.
    private readonly List<IDynamicTreeProxy> candidates = new(64);
    private readonly List<Enter> enters = new(32);
    private readonly List<SceneComponent> receivers = new(16);
    private HashSet<(long, long)> overlaps = new(64, PairComparer<long>.Instance);
    private HashSet<(long, long)> previousOverlaps = new(64, PairComparer<long>.Instance);

    // The moving (non-static) colliders' world bounds, by layer, gathered once a step: a static
    // trigger can only meet a moving collider, so one that no moving collider of a layer it
    // meets comes near asks the broad phase nothing.
    private readonly List<JBoundingBox>[] movingBounds = CreateLayerLists();

    /// <summary>Finds this step's overlaps and the enters among them.</summary>
    public void Find(List<Collider> colliders, CollisionLayers layers, DynamicTree tree)
    {
        (previousOverlaps, overlaps) = (overlaps, previousOverlaps);
        overlaps.Clear();
        enters.Clear();

        GatherMovingBounds(colliders);
        foreach (var trigger in colliders)
        {
            if (!trigger.isTrigger || !trigger.IsLive)
            {
                continue;
            }

            var shape = trigger.Shape!;
            var binding = trigger.Binding!;
            var bounds = shape.WorldBoundingBox;
            if (binding.IsStatic && !AnyMovingNear(bounds, trigger.layer, layers))
            {
                continue;
            }

            candidates.Clear();
            tree.Query(candidates, in bounds);
            int first = enters.Count;
            foreach (var proxy in candidates)
            {
                if (proxy is not RigidBodyShape candidate || ReferenceEquals(candidate, shape) || candidate.RigidBody?.Tag is not BodyBinding owner)
                {
                    continue;
                }

                if (ReferenceEquals(owner, binding) || (owner.IsStatic && binding.IsStatic))
                {
                    continue;
                }

                var other = owner.ColliderOf(candidate);
                if (other is null || !other.IsLive || !layers.Collide(trigger.layer, other.layer))
                {
                    continue;
                }

                // Two triggers meet once, from the side of the older one.
                if (other.isTrigger && other.Sequence < trigger.Sequence)
                {
                    continue;
                }

                if (!Overlap(shape, candidate))
                {
                    continue;
                }

                var key = (trigger.Sequence, other.Sequence);
                if (overlaps.Add(key) && !previousOverlaps.Contains(key))
                {
                    enters.Add(new Enter(trigger, other));
                }
            }

            SortByOther(first);
        }
    }

    private static List<JBoundingBox>[] CreateLayerLists()
    {
        var lists = new List<JBoundingBox>[CollisionLayers.Count];
        for (int i = 0; i < lists.Length; i++)
        {
            lists[i] = new List<JBoundingBox>(8);
        }

        return lists;
    }

    private void GatherMovingBounds(List<Collider> colliders)
    {
        foreach (var list in movingBounds)
        {
            list.Clear();
        }

        foreach (var collider in colliders)
        {
            if (collider.IsLive && collider.Binding is { IsStatic: false } && CollisionLayers.IsValid(collider.layer))
            {
                movingBounds[collider.layer].Add(collider.Shape!.WorldBoundingBox);
            }
        }
    }

    private bool AnyMovingNear(in JBoundingBox bounds, int triggerLayer, CollisionLayers layers)
    {
        for (int layer = 0; layer < movingBounds.Length; layer++)
        {
            var list = movingBounds[layer];
            if (list.Count == 0 || !layers.Collide(triggerLayer, layer))
            {
                continue;
            }

            foreach (var other in list)
            {
                if (!JBoundingBox.Disjoint(in bounds, in other))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Runs the enter notifications; returns how many were delivered.</summary>
    public int Deliver()
    {
        int delivered = 0;
        for (int i = 0; i < enters.Count; i++)
        {
            var (trigger, other) = enters[i];
            if (!trigger.IsLive || !other.IsLive)
            {
                // Switched off by an earlier notification: no enter, and a later step may enter anew.
                overlaps.Remove((trigger.Sequence, other.Sequence));
                continue;
            }

            delivered++;
            Notify(trigger.GameObject, other);
            Notify(other.GameObject, trigger);
        }

        enters.Clear();
        return delivered;
    }

    private static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        return NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }

    private void Notify(SceneObject target, Collider argument)
    {
        if (!target.IsAlive || !target.ActiveInHierarchy)
        {
            return;
        }

        receivers.Clear();
        foreach (var component in target.ComponentList)
        {
            if (component.TypeInfo.HasTriggerEntered)
            {
                receivers.Add(component);
            }
        }

        foreach (var component in receivers)
        {
            if (!component.Created || component.Destroyed)
            {
                continue;
            }

            try
            {
                component.OnTriggerEntered(argument);
            }
            catch (Exception e)
            {
                world.ReportException(e, component, nameof(SceneComponent.OnTriggerEntered));
            }
        }

        receivers.Clear();
    }

    /// <summary>Insertion sort of the enters of one trigger by the other collider's creation order.</summary>
    private void SortByOther(int first)
    {
        for (int i = first + 1; i < enters.Count; i++)
        {
            var item = enters[i];
            int j = i - 1;
            while (j >= first && enters[j].Other.Sequence > item.Other.Sequence)
            {
                enters[j + 1] = enters[j];
                j--;
            }

            enters[j + 1] = item;
        }
    }

    private readonly record struct Enter(Collider Trigger, Collider Other);
}
