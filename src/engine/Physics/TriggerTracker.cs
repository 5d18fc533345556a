using Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Trigger overlaps, found after the library's step from the bodies' final poses, around what
/// moved: each collider of a body the step visited asks the broad phases (the stepped world's,
/// and the index of static triggers) for shapes near it, each static collider changed since the
/// last step asks the stepped world's (static pairs never trigger), and the trigger pairs among
/// them are tested exactly. Pairs between things that did not move keep last step's answer. A
/// pair that overlaps now and did not at the previous step is an enter; enters are delivered in
/// a fixed order (trigger, then other collider, by creation) one at a time, each checked again
/// just before it runs so that an earlier notification can switch a later one off.
/// </summary>
internal sealed class TriggerTracker(World world)
{
    // Sized for a busy level up front, so that stepping does not grow them.
    private readonly List<IDynamicTreeProxy> candidates = new(64);
    private readonly List<Enter> enters = new(32);
    private readonly List<SceneComponent> receivers = new(16);
    private HashSet<(Collider, Collider)> overlaps = new(64, ColliderPairComparer.Instance);
    private HashSet<(Collider, Collider)> previousOverlaps = new(64, ColliderPairComparer.Instance);

    /// <summary>
    /// Finds this step's overlaps and the enters among them. <paramref name="tree"/> is the
    /// stepped world's broad phase, <paramref name="staticTriggers"/> the index of static
    /// triggers (null while there are none); <paramref name="triggerLayers"/> holds (at least)
    /// every layer with a trigger in either.
    /// </summary>
    public void Find(List<BodyBinding> visited, List<Collider> changedStatic, long step, CollisionLayers layers, in TriggerLayers triggerLayers, DynamicTree tree, DynamicTree? staticTriggers)
    {
        (previousOverlaps, overlaps) = (overlaps, previousOverlaps);
        overlaps.Clear();
        enters.Clear();

        foreach (var binding in visited)
        {
            foreach (var collider in binding.Colliders)
            {
                collider.SearchedStep = step;
                if (!collider.IsLive)
                {
                    continue;
                }

                // A moving trigger pairs with anything in the stepped world; the static triggers
                // wait in their index.
                if (collider.isTrigger || layers.MeetsAny(collider.layer, triggerLayers.OnBodies))
                {
                    Search(collider, layers, tree);
                }

                if (staticTriggers is not null && layers.MeetsAny(collider.layer, triggerLayers.Static))
                {
                    Search(collider, layers, staticTriggers);
                }
            }
        }

        // A static collider pairs only with the colliders of bodies: the stepped world's.
        foreach (var collider in changedStatic)
        {
            if (collider.IsLive && collider.Binding is { IsStatic: true } && (collider.isTrigger || layers.MeetsAny(collider.layer, triggerLayers.OnBodies)))
            {
                Search(collider, layers, tree);
            }
        }

        // Neither side looked again: neither moved nor changed, so the pair stands as it was.
        foreach (var pair in previousOverlaps)
        {
            if (pair.Item1.SearchedStep != step && pair.Item2.SearchedStep != step && pair.Item1.IsLive && pair.Item2.IsLive)
            {
                overlaps.Add(pair);
            }
        }

        SortEnters();
    }

    /// <summary>Tests the shapes near one collider for trigger pairs it belongs to.</summary>
    private void Search(Collider collider, CollisionLayers layers, DynamicTree tree)
    {
        var shape = collider.Shape!;
        var binding = collider.Binding!;
        var bounds = shape.WorldBoundingBox;
        candidates.Clear();
        tree.Query(candidates, in bounds);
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
            if (other is null || (!collider.isTrigger && !other.isTrigger) || !other.IsLive || !layers.Collide(collider.layer, other.layer))
            {
                continue;
            }

            // Two triggers meet once, on the side of the older one.
            bool mine = collider.isTrigger && (!other.isTrigger || collider.Sequence < other.Sequence);
            var key = mine ? (collider, other) : (other, collider);
            if (overlaps.Contains(key) || !Overlap(shape, candidate))
            {
                continue;
            }

            overlaps.Add(key);
            if (!previousOverlaps.Contains(key))
            {
                enters.Add(new Enter(key.Item1, key.Item2));
            }
        }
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
                overlaps.Remove((trigger, other));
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

    /// <summary>Insertion sort of the enters by trigger, then other collider, in creation order.</summary>
    private void SortEnters()
    {
        for (int i = 1; i < enters.Count; i++)
        {
            var item = enters[i];
            int j = i - 1;
            while (j >= 0 && Before(item, enters[j]))
            {
                enters[j + 1] = enters[j];
                j--;
            }

            enters[j + 1] = item;
        }
    }

    private static bool Before(Enter a, Enter b) =>
        a.Trigger.Sequence != b.Trigger.Sequence ? a.Trigger.Sequence < b.Trigger.Sequence : a.Other.Sequence < b.Other.Sequence;

    private readonly record struct Enter(Collider Trigger, Collider Other);
}
