using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>What the engine needs to know about a component class, read once per class.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo(Type type)
    {
        Type = type;
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        HasFrame = Overrides(type, nameof(SceneComponent.OnFrame));
        HasPhysicsStep = Overrides(type, nameof(SceneComponent.OnPhysicsStep));
        HasAfterFrame = Overrides(type, nameof(SceneComponent.OnAfterFrame));
        HasBeforeFirstFrame = Overrides(type, nameof(SceneComponent.OnBeforeFirstFrame));
        HasTriggerEntered = Overrides(type, nameof(SceneComponent.OnTriggerEntered), typeof(Physics.Collider));
    }

    public Type Type { get; }

    public int Order { get; }

    public bool HasFrame { get; }

    public bool HasPhysicsStep { get; }

    public bool HasAfterFrame { get; }

    public bool HasBeforeFirstFrame { get; }

    public bool HasTriggerEntered { get; }

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(SceneComponent) && method.DeclaringType != typeof(SceneComponent);
    }
}
