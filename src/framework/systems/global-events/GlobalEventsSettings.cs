namespace Trellis.Systems.GlobalEvents;

/// <summary>The event names designers keep; nothing reads them while the game runs.</summary>
public sealed class GlobalEventsSettings : TrellisSystemSettings<GlobalEventsSettings>
{
    private const string ProgressLevelChangedName = nameof(GlobalEventType.ProgressLevelChanged);
    private const string XPChangedName = nameof(GlobalEventType.XPChanged);

    public List<GlobalEventElement> events = [new(ProgressLevelChangedName), new(XPChangedName)];

    protected override bool ValidateAll =>
        valueChanged && ValidateStringsBase(events, e => e.name) && ValidateDuplicateBase(events, e => e.name);

    /// <summary>Makes sure the two fixed names are in the list before the edit is applied.</summary>
    protected override void Save()
    {
        EnsureName(ProgressLevelChangedName);
        EnsureName(XPChangedName);
        base.Save();
    }

    private void EnsureName(string fixedName)
    {
        foreach (var e in events)
        {
            if (string.Equals(e.name, fixedName, StringComparison.Ordinal))
            {
                return;
            }
        }

        events.Add(new GlobalEventElement(fixedName));
    }
}
