using Engine.Desktop.Input;
using Engine.Input;

namespace Desktop.Tests.Support;

/// <summary>Keeps the pointer input the desktop would have handed to the world.</summary>
internal sealed class RecordingSink : IPointerInputSink
{
    public List<PointerInput> Inputs { get; } = [];

    public void Enqueue(PointerInput input) => Inputs.Add(input);

    public List<PointerInput> Take()
    {
        var taken = new List<PointerInput>(Inputs);
        Inputs.Clear();
        return taken;
    }
}
