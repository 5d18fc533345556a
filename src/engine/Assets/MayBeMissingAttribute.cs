namespace Engine.Assets;

/// <summary>
/// On a field of templates (or a list of them): a template it names may be missing or broken
/// without failing the file that names it. Such an entry reads as absent, its fault is logged
/// once, and the rest of the file loads, so one bad entry leaves the others usable and an
/// authoring check can report it. Other faults of the value (a path outside the assets, a
/// value that is not a path) still fail the file.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class MayBeMissingAttribute : Attribute
{
}
