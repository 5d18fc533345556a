using Engine.Assets;
using Engine.Logging;
using Engine.Scenes;

namespace Engine.Core;

public sealed partial class World
{
    private readonly HookList frameHooks = new();
    private readonly HookList physicsHooks = new();
    private readonly HookList afterFrameHooks = new();
    private readonly List<SceneComponent> pendingStarts = [];
    private readonly List<SceneComponent> startBatch = [];
    private readonly List<SceneObject> pendingObjectDestroys = [];
    private readonly List<SceneComponent> pendingComponentDestroys = [];

    internal void AdoptNewRoot(SceneObject obj)
    {
        obj.Scene = Scenes.SceneForNewObjects;
        obj.Scene.AddRoot(obj);
    }

    internal SceneComponent AddComponent(SceneObject obj, SceneComponent component)
    {
        if (!obj.IsAlive)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to the destroyed object '{obj.Name}'.");
        }

        component.Attach(obj, NextSequence());
        obj.ComponentList.Add(component);
        if (!obj.Dormant && obj.ActiveInHierarchy && obj.Scene is not null)
        {
            RunCreation([component]);
        }

        return component;
    }

    /// <summary>
    /// Runs creation hooks, in ascending execution order, for every not yet created component
    /// of the given hierarchies whose object is active. A component whose object becomes
    /// inactive or destroyed before its turn is skipped and waits for its next activation.
    /// </summary>
    internal void CreateHierarchies(IReadOnlyList<SceneObject> roots)
    {
        var batch = PooledList<SceneComponent>.Rent();
        foreach (var root in roots)
        {
            CollectUncreated(root, batch);
        }

        if (batch.Count > 0)
        {
            RunCreation(batch);
        }

        PooledList<SceneComponent>.Return(batch);
    }

    /// <summary>Creation hooks for one hierarchy (an object that just became active).</summary>
    internal void CreateHierarchy(SceneObject root)
    {
        var batch = PooledList<SceneComponent>.Rent();
        CollectUncreated(root, batch);
        if (batch.Count > 0)
        {
            RunCreation(batch);
        }

        PooledList<SceneComponent>.Return(batch);
    }

    private static void CollectUncreated(SceneObject obj, List<SceneComponent> batch)
    {
        if (!obj.IsAlive || !obj.ActiveInHierarchy || obj.Dormant)
        {
            return;
        }

        foreach (var c in obj.ComponentList)
        {
            if (!c.Created && !c.Destroyed)
            {
                batch.Add(c);
            }
        }

        foreach (var child in obj.Transform.Children)
        {
            CollectUncreated(child.GameObject, batch);
        }
    }

    private void RunCreation(List<SceneComponent> batch)
    {
        // Stable insertion sort into a scratch list: equal orders keep hierarchy order.
        var ordered = PooledList<SceneComponent>.Rent();
        foreach (var c in batch)
        {
            int at = ordered.Count;
            while (at > 0 && ordered[at - 1].TypeInfo.Order > c.TypeInfo.Order)
            {
                at--;
            }

            ordered.Insert(at, c);
        }

        foreach (var c in ordered)
        {
            if (c.Created || c.Destroyed || !c.GameObject.IsAlive || !c.GameObject.ActiveInHierarchy || c.GameObject.Dormant)
            {
                continue;
            }

            c.Created = true;
            RegisterHooks(c);
            Invoke(c, CreatedCall, "OnCreated");
            if (c.IsAlive && c.Enabled && c.GameObject.ActiveInHierarchy && !c.LiveEnabled)
            {
                SetLive(c);
                Invoke(c, EnabledCall, "OnEnabled");
            }
        }

        PooledList<SceneComponent>.Return(ordered);
    }

    private void RegisterHooks(SceneComponent c)
    {
        var info = c.TypeInfo;
        if (info.HasFrame)
        {
            frameHooks.Add(c);
        }

        if (info.HasPhysicsStep)
        {
            physicsHooks.Add(c);
        }

        if (info.HasAfterFrame)
        {
            afterFrameHooks.Add(c);
        }

    }

    private void SetLive(SceneComponent c)
    {
        c.LiveEnabled = true;
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            pendingStarts.Add(c);
        }
    }

    internal void OnComponentEnabledChanged(SceneComponent c)
    {
        if (!c.Created || c.Destroyed || c.GameObject.Dormant)
        {
            return;
        }

        bool shouldBeLive = c.Enabled && c.GameObject.ActiveInHierarchy;
        if (shouldBeLive && !c.LiveEnabled)
        {
            SetLive(c);
            Invoke(c, EnabledCall, "OnEnabled");
        }
        else if (!shouldBeLive && c.LiveEnabled)
        {
            c.LiveEnabled = false;
            Invoke(c, DisabledCall, "OnDisabled");
        }
    }

    internal void OnActiveSelfChanged(SceneObject obj)
    {
        bool parentActive = obj.Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        UpdateHierarchyActivation(obj, parentActive);
    }

    private void UpdateHierarchyActivation(SceneObject obj, bool parentActive)
    {
        bool wasActive = obj.ActiveInHierarchy;
        bool nowActive = parentActive && obj.ActiveSelf;
        if (wasActive == nowActive)
        {
            return;
        }

        if (nowActive)
        {
            var changed = PooledList<SceneObject>.Rent();
            SetHierarchyActive(obj, changed);
            if (!obj.Dormant)
            {
                CreateHierarchy(obj);
                foreach (var o in changed)
                {
                    var components = PooledList<SceneComponent>.Copy(o.ComponentList);
                    foreach (var c in components)
                    {
                        if (c.Created && !c.Destroyed && c.Enabled && !c.LiveEnabled && o.ActiveInHierarchy)
                        {
                            SetLive(c);
                            Invoke(c, EnabledCall, "OnEnabled");
                        }
                    }

                    PooledList<SceneComponent>.Return(components);
                }
            }

            PooledList<SceneObject>.Return(changed);
        }
        else
        {
            var changed = PooledList<SceneObject>.Rent();
            SetHierarchyInactive(obj, changed);
            if (!obj.Dormant)
            {
                foreach (var o in changed)
                {
                    var components = PooledList<SceneComponent>.Copy(o.ComponentList);
                    foreach (var c in components)
                    {
                        if (c.LiveEnabled)
                        {
                            c.LiveEnabled = false;
                            Invoke(c, DisabledCall, "OnDisabled");
                        }

                        // Routines belong to active objects: deactivation ends them.
                        Routines.StopAll(c);
                    }

                    PooledList<SceneComponent>.Return(components);
                }
            }

            PooledList<SceneObject>.Return(changed);
        }
    }

    private static void SetHierarchyActive(SceneObject obj, List<SceneObject> changed)
    {
        if (!obj.ActiveSelf || obj.ActiveInHierarchy)
        {
            return;
        }

        obj.ActiveInHierarchy = true;
        changed.Add(obj);
        foreach (var child in obj.Transform.Children)
        {
            SetHierarchyActive(child.GameObject, changed);
        }
    }

    private static void SetHierarchyInactive(SceneObject obj, List<SceneObject> changed)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        obj.ActiveInHierarchy = false;
        changed.Add(obj);
        foreach (var child in obj.Transform.Children)
        {
            SetHierarchyInactive(child.GameObject, changed);
        }
    }

    internal void Reparent(SceneObject obj, SceneObject? newParent)
    {
        if (!obj.IsAlive)
        {
            return;
        }

        var oldScene = obj.Scene;
        if (obj.Transform.Parent is null)
        {
            oldScene?.RemoveRoot(obj);
        }

        obj.Transform.LinkParent(newParent?.Transform);
        if (newParent is null)
        {
            obj.Scene = obj.Dormant ? null : (oldScene ?? Scenes.SceneForNewObjects);
            obj.Scene?.AddRoot(obj);
        }

        SetSceneRecursive(obj, newParent is null ? obj.Scene : newParent.Scene);
        bool parentActive = newParent?.ActiveInHierarchy ?? true;
        if (newParent is not null && newParent.Dormant != obj.Dormant)
        {
            SetDormantRecursive(obj, newParent.Dormant);
        }

        UpdateHierarchyActivation(obj, parentActive);
    }

    private static void SetSceneRecursive(SceneObject obj, Scene? scene)
    {
        obj.Scene = scene;
        foreach (var child in obj.Transform.Children)
        {
            SetSceneRecursive(child.GameObject, scene);
        }
    }

    private static void SetDormantRecursive(SceneObject obj, bool dormant)
    {
        obj.Dormant = dormant;
        foreach (var child in obj.Transform.Children)
        {
            SetDormantRecursive(child.GameObject, dormant);
        }
    }

    internal void MarkPersistent(SceneObject obj)
    {
        if (!obj.IsAlive || obj.Dormant)
        {
            return;
        }

        var root = obj.Transform.Root.GameObject;
        if (ReferenceEquals(root.Scene, Scenes.PersistentScene))
        {
            return;
        }

        root.Scene?.RemoveRoot(root);
        Scenes.PersistentScene.AddRoot(root);
        SetSceneRecursive(root, Scenes.PersistentScene);
    }

    /// <summary>Destroys the object (with its children and components) at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is not null && obj.IsAlive && !pendingObjectDestroys.Contains(obj))
        {
            pendingObjectDestroys.Add(obj);
        }
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public void Destroy(SceneComponent? component)
    {
        if (component is not null && component.IsAlive && !pendingComponentDestroys.Contains(component))
        {
            pendingComponentDestroys.Add(component);
        }
    }

    /// <summary>Destroys the object, its children and their components now, inside the current step.</summary>
    public void DestroyImmediate(SceneObject? obj)
    {
        if (obj is null || !obj.IsAlive)
        {
            return;
        }

        var all = new List<SceneObject>();
        CollectHierarchy(obj, all);

        foreach (var o in all)
        {
            foreach (var c in o.ComponentList.ToArray())
            {
                if (c.LiveEnabled)
                {
                    c.LiveEnabled = false;
                    Invoke(c, DisabledCall, "OnDisabled");
                }
            }
        }

        foreach (var o in all)
        {
            foreach (var c in o.ComponentList.ToArray())
            {
                FinishComponent(c);
            }

            o.IsAlive = false;
        }

        if (obj.Transform.Parent is null)
        {
            obj.Scene?.RemoveRoot(obj);
        }
        else
        {
            obj.Transform.LinkParent(null);
        }
    }

    /// <summary>Destroys one component now.</summary>
    public void DestroyImmediate(SceneComponent? component)
    {
        if (component is null || !component.IsAlive)
        {
            return;
        }

        if (component.LiveEnabled)
        {
            component.LiveEnabled = false;
            Invoke(component, DisabledCall, "OnDisabled");
        }

        FinishComponent(component);
        component.GameObject.ComponentList.Remove(component);
    }

    private void FinishComponent(SceneComponent c)
    {
        if (c.Destroyed)
        {
            return;
        }

        Routines.StopAll(c);
        if (c.Created)
        {
            Invoke(c, DestroyedCall, "OnDestroyed");
        }

        c.Destroyed = true;
        Routines.StopAll(c);
        if (c.Created)
        {
            // Only created components were registered for per-frame hooks.
            frameHooks.NoteDestroyed();
            physicsHooks.NoteDestroyed();
            afterFrameHooks.NoteDestroyed();
        }
    }

    private static void CollectHierarchy(SceneObject obj, List<SceneObject> all)
    {
        all.Add(obj);
        foreach (var child in obj.Transform.Children)
        {
            CollectHierarchy(child.GameObject, all);
        }
    }

    private void ApplyPendingDestroys()
    {
        while (pendingObjectDestroys.Count > 0 || pendingComponentDestroys.Count > 0)
        {
            if (pendingComponentDestroys.Count > 0)
            {
                var components = pendingComponentDestroys.ToArray();
                pendingComponentDestroys.Clear();
                foreach (var c in components)
                {
                    DestroyImmediate(c);
                }
            }

            if (pendingObjectDestroys.Count > 0)
            {
                var objects = pendingObjectDestroys.ToArray();
                pendingObjectDestroys.Clear();
                foreach (var o in objects)
                {
                    DestroyImmediate(o);
                }
            }
        }
    }

    /// <summary>The first component of a class on an object that is active in the hierarchy, over all loaded scenes.</summary>
    public T? FindFirstActive<T>()
        where T : class
    {
        foreach (var scene in Scenes.LoadedScenesWithPersistent)
        {
            foreach (var root in scene.Roots)
            {
                var found = root.GetComponentInChildren<T>(includeInactive: false);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Every object active in the hierarchy, over all loaded scenes.</summary>
    public List<SceneObject> FindAllActiveObjects()
    {
        var result = new List<SceneObject>();
        foreach (var scene in Scenes.LoadedScenesWithPersistent)
        {
            foreach (var root in scene.Roots)
            {
                CollectActive(root, result);
            }
        }

        return result;
    }

    private static void CollectActive(SceneObject obj, List<SceneObject> result)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        result.Add(obj);
        foreach (var child in obj.Transform.Children)
        {
            CollectActive(child.GameObject, result);
        }
    }

    // The lifecycle calls, made once with the type: a lambda written at each call site would
    // be made on that site's first use, which can fall in the middle of play.
    private static readonly Action<SceneComponent> CreatedCall = static x => x.OnCreated();
    private static readonly Action<SceneComponent> EnabledCall = static x => x.OnEnabled();
    private static readonly Action<SceneComponent> BeforeFirstFrameCall = static x => x.OnBeforeFirstFrame();
    private static readonly Action<SceneComponent> DisabledCall = static x => x.OnDisabled();
    private static readonly Action<SceneComponent> DestroyedCall = static x => x.OnDestroyed();

    internal void Invoke(SceneComponent c, Action<SceneComponent> hook, string hookName)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            ReportException(e, c, hookName);
        }
    }

    /// <summary>Logs an exception thrown by a component's code, naming the object and the component.</summary>
    public void ReportException(Exception e, SceneComponent? c, string where)
    {
        var owner = c is null ? "(none)" : SafeName(c);
        Log.Error($"Exception in {where} of {c?.GetType().Name ?? "(no component)"} on '{owner}': {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
    }

    private static string SafeName(SceneComponent c)
    {
        try
        {
            return c.GameObject.Name;
        }
        catch (InvalidOperationException)
        {
            return "(detached)";
        }
    }
}
