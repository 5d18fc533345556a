using Engine.Logging;

namespace Engine.Assets;

/// <summary>
/// A list of calls that designers bind in the data (a public method of a component or of
/// an object in the same file, with at most one fixed argument), invoked with no arguments.
/// Code may add listeners too; they run after the bound calls. A failing call or listener is
/// logged with its target and the rest still run.
/// </summary>
public sealed class DesignerEvent
{
    private readonly List<Binding> bindings = [];
    private Action? listeners;

    public int BindingCount => bindings.Count;

    public void AddListener(Action listener) => listeners += listener;

    public void RemoveListener(Action listener) => listeners -= listener;

    public void RemoveAllListeners() => listeners = null;

    internal void AddBinding(string description, Action call) => bindings.Add(new Binding(description, call));

    public void Invoke()
    {
        for (int i = 0; i < bindings.Count; i++)
        {
            var binding = bindings[i];
            try
            {
                binding.Call();
            }
            catch (Exception e)
            {
                Log.Error($"Exception in the designer call {binding.Description}: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
            }
        }

        // Each listener is a callback of its own: one that throws is logged and the rest still run.
        foreach (var listener in Delegate.EnumerateInvocationList(listeners))
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Log.Error($"Exception in the listener {listener.Method.DeclaringType?.Name}.{listener.Method.Name} of {listener.Target ?? "(static)"}: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
            }
        }
    }

    private readonly record struct Binding(string Description, Action Call);
}
