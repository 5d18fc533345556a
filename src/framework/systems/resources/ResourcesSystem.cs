/*
 * Start-up creates an instance of each concrete resource class on a worker, publishes the list,
 * then has each instance load its saved value. InitializeAsync must have published that list
 * before other members are used, because both lookups throw while it is null. Public operations
 * resolve an instance through Typed or Exact and pass it to a private overload or straight to
 * Require, which turns a missing resource into a logged error and an exception. Storing values and
 * notifying subscribers is left to the resource itself.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Threading;
using Trellis.Systems.Debugging;

namespace Trellis.Systems.Resources;

/// <summary>
/// Keeps one instance of every concrete resource class of the program, found at start-up,
/// and is the one entry point to add, take, set, read and observe them. The typed forms find
/// the first resource that is a <c>T</c> (or derives from it); the data forms, the first
/// whose class is exactly the one referenced.
/// </summary>
public sealed class ResourcesSystem : TrellisSystem<ResourcesSystem>
{
    /// <summary>
    /// Null until discovery has finished, which is how the lookups recognise use before
    /// initialization.
    /// </summary>
    private List<Resource>? resources;

    /// <summary>The registry, in discovery order; throws before initialization.</summary>
    public IReadOnlyList<Resource> Resources => resources ?? throw NotInitialized();

    public override async Task InitializeAsync()
    {
        // Read before the thread switch, so the worker uses only this local and does not reach
        // into World.
        var modules = World.Modules;
        await MainThread.SwitchToWorker();
        var found = new List<Resource>();
        foreach (var type in modules.FindConcreteSubclasses<Resource>())
        {
            // Needs a public parameterless constructor on each resource class; without one this
            // throws and initialization ends here. Constructors run after the switch to the
            // worker, so they should not touch scene objects.
            found.Add((Resource)Activator.CreateInstance(type)!);
        }

        // Assigned only once complete, so a reader sees null or the full list, never a partly
        // filled one.
        resources = found;
        // Loading waits for this step because GetSavedValue can call subscribers and write the
        // store, as PlayerPrefsResource does through its setter.
        await MainThread.NextFrame();
        foreach (var resource in resources)
        {
            resource.GetSavedValue();
        }

        await base.InitializeAsync();
    }

    public void AddResource<T>(int count)
        where T : Resource => AddResource(Typed<T>(), count, typeof(T).FullName!, null);

    public void AddResource(ResourceValue resourceValue) => AddResource(Exact(resourceValue.resourceType), resourceValue.value, resourceValue.resourceType.ToString(), null);

    public void TakeResource<T>(int count)
        where T : Resource => TakeResource(Typed<T>(), count, typeof(T).FullName!);

    public void TakeResource(ResourceValue resourceValue) => TakeResource(Exact(resourceValue.resourceType), resourceValue.value, resourceValue.resourceType.ToString());

    /// <summary>
    /// Passes T's name for the trace, unlike the typed add and take, which log the class of the
    /// instance found. The two differ when T is a base class.
    /// </summary>
    public void SetResource<T>(int count)
        where T : Resource => SetResource(Typed<T>(), count, typeof(T).FullName!, typeof(T).FullName);

    public void SetResource(ResourceValue resourceValue) => SetResource(Exact(resourceValue.resourceType), resourceValue.value, resourceValue.resourceType.ToString(), null);

    public int GetResourceCount<T>()
        where T : Resource => Require(Typed<T>(), typeof(T).FullName!).GetCurrentValue();

    public int GetResourceCount(ClassReference resourceType) => Require(Exact(resourceType), resourceType.ToString()).GetCurrentValue();

    public void SubscribeResourceChange<T>(Action<int> callback)
        where T : Resource => SubscribeResourceChange(Typed<T>(), callback, typeof(T).FullName!);

    public void SubscribeResourceChange(ClassReference resourceType, Action<int> callback) => SubscribeResourceChange(Exact(resourceType), callback, resourceType.ToString());

    public void UnsubscribeResourceChange<T>(Action<int> callback)
        where T : Resource => UnsubscribeResourceChange(Typed<T>(), callback, typeof(T).FullName!);

    public void UnsubscribeResourceChange(ClassReference resourceType, Action<int> callback) => UnsubscribeResourceChange(Exact(resourceType), callback, resourceType.ToString());

    private void AddResource(Resource? resource, int count, string requested, string? traceName)
    {
        var r = Require(resource, requested);
        Trace("ResourcesSystem - AddResource ({0} {1})", traceName ?? ClassName(r), count);
        r.Add(count);
    }

    private void TakeResource(Resource? resource, int count, string requested)
    {
        var r = Require(resource, requested);
        Trace("ResourcesSystem - TakeResource ({0} {1})", ClassName(r), count);
        // The trace above shows the amount asked for, not the outcome: PlayerPrefsResource refuses
        // a result below zero, so taking 5 from 3 leaves 3.
        r.Take(count);
    }

    private void SetResource(Resource? resource, int count, string requested, string? traceName)
    {
        var r = Require(resource, requested);
        Trace("ResourcesSystem - SetResource ({0} {1})", traceName ?? ClassName(r), count);
        r.Set(count);
    }

    private void SubscribeResourceChange(Resource? resource, Action<int> callback, string requested)
    {
        var r = Require(resource, requested);
        if (DebugSystem.EnableTrellisMessages)
        {
            DebugSystem.Log("ResourcesSystem - Subscribe to change Resource " + ClassName(r));
        }

        // Subscribing does not call back with the present value; a caller that needs it at once
        // reads GetResourceCount as well.
        r.OnResourceCountChanged += callback;
    }

    private void UnsubscribeResourceChange(Resource? resource, Action<int> callback, string requested)
    {
        var r = Require(resource, requested);
        if (DebugSystem.EnableTrellisMessages)
        {
            DebugSystem.Log("ResourcesSystem - Unsubscribe from change Resource " + ClassName(r));
        }

        // Removal matches by method and target, so pass the same callback that was subscribed; a
        // fresh lambda matches nothing and is ignored.
        r.OnResourceCountChanged -= callback;
    }

    /// <summary>
    /// Discovery order decides between several matches: if B derives from A and was found first,
    /// asking for A yields B.
    /// </summary>
    private Resource? Typed<T>()
        where T : Resource
    {
        var list = resources ?? throw NotInitialized();
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T)
            {
                return list[i];
            }
        }

        return null;
    }

    private Resource? Exact(ClassReference? reference)
    {
        // Checked before the reference, so early use throws even when the reference is empty.
        var list = resources ?? throw NotInitialized();
        var type = reference?.Type;
        if (type is null)
        {
            return null;
        }

        for (int i = 0; i < list.Count; i++)
        {
            // Compares classes for equality, so a reference left at the abstract Resource finds
            // nothing, as no instance has exactly that class.
            if (list[i].GetType() == type)
            {
                return list[i];
            }
        }

        return null;
    }

    private static Resource Require(Resource? resource, string requested)
    {
        if (resource is not null)
        {
            return resource;
        }

        var message = "ResourcesSystem - There's no such resource! Type = " + requested;
        DebugSystem.LogError(message);
        throw new MissingResourceException(message);
    }

    private static string ClassName(Resource r) => r.GetType().FullName!;

    private static void Trace(string format, string name, int count)
    {
        // Tested before formatting, so no message string is built while messages are off.
        if (DebugSystem.EnableTrellisMessages)
        {
            DebugSystem.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, name, count));
        }
    }

    private static InvalidOperationException NotInitialized() => new("The resources system is used before its initialization.");
}
