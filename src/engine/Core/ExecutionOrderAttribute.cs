namespace Engine.Core;

/// <summary>
/// Orders a component class against others: among components created together, creation
/// hooks run in ascending order, and per-frame hooks run in ascending order every frame.
/// Classes without the attribute have order 0. The attribute is inherited.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
