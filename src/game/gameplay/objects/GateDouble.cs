using Engine.Core;

/// <summary>A group of gates of which the character can take only one: using any takes the others out.</summary>
public sealed class GateDouble : SceneComponent
{
    private LevelObject[] gates = [];

    public IReadOnlyList<LevelObject> Gates => gates;

    protected override void OnCreated()
    {
        gates = [.. GameObject.GetComponentsInChildren<LevelObject>()];
        foreach (var gate in gates)
        {
            gate.onInteract += OnGateUsed;
        }
    }

    private void OnGateUsed()
    {
        foreach (var gate in gates)
        {
            gate.Deactivate();
        }
    }
}
