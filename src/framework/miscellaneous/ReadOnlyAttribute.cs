/// <summary>Shows the marked field read-only in the scene editor; nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class ReadOnlyAttribute : Attribute
{
}
