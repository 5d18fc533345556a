using Engine.UI;
using Engine.UI.Flow;
using Trellis.Systems.GlobalEvents;
using Trellis.Tests.Support;

namespace Trellis.Tests.Interface;

/// <summary>UI flow graphs with the framework's global-event nodes and connection trigger, on a 0.05 s clock.</summary>
public sealed class FlowGraphTests : IDisposable
{
    private const int Victory = 272007032;
    private const int Finish = -1361925633;
    private readonly TestWorld world = FrameworkWorld.Create(0.05);
    private readonly GlobalEventsSystem events;
    private readonly List<GlobalEventType> raised = [];

    public FlowGraphTests()
    {
        world.WriteStartupSettings();
        events = world.AddSystem<GlobalEventsSystem>();
        world.Await(events.InitializeAsync());
        events.SubscribeToAll(raised.Add);
    }

    public void Dispose() => world.Dispose();

    private UIFlowGraph Open(string nodes)
    {
        world.WriteAsset("Scenes/Flow", $$"""
            { "objects": [ { "name": "Ui", "components": [ { "type": "Canvas" } ], "children": [
              { "name": "Button", "components": [ { "type": "UIImage" }, { "type": "UIButton" } ] },
              { "name": "ViewA" }, { "name": "ViewB", "active": false },
              { "name": "Graph", "components": [ { "type": "UIFlowGraph", "startNode": "A" } ], "children": [ {{nodes}} ] } ] } ] }
            """);
        world.World.Scenes.LoadScene("Flow", Engine.Scenes.LoadSceneMode.Additive);
        world.Host.Step(2);
        return world.World.FindFirstActive<UIFlowGraph>()!;
    }

    private static string Active(UIFlowGraph graph) => graph.ActiveNode!.GameObject.Name;

    [Fact]
    public void A_global_event_output_moves_the_active_node_and_an_inactive_node_ignores_it()
    {
        var graph = Open($$"""
            { "name": "A", "components": [ { "type": "UIViewNode", "show": ["/Ui/ViewA"], "hide": ["/Ui/ViewB"], "outputs": [ { "trigger": "GlobalEvent", "GlobalEvent": {{Victory}}, "target": "../B" } ] } ] },
            { "name": "B", "components": [ { "type": "UIViewNode", "show": ["/Ui/ViewB"], "hide": ["/Ui/ViewA"], "outputs": [ { "trigger": "GlobalEvent", "GlobalEvent": {{Finish}}, "target": "../A" } ] } ] }
            """);
        Assert.Equal("A", Active(graph));

        events.Invoke(GlobalEventType.Finish);
        Assert.Equal("A", Active(graph));

        events.Invoke(GlobalEventType.Victory);
        Assert.Equal("B", Active(graph));
        Assert.Contains(world.World.FindAllActiveObjects(), o => o.Name == "ViewB");
        Assert.DoesNotContain(world.World.FindAllActiveObjects(), o => o.Name == "ViewA");

        events.Invoke(GlobalEventType.Victory); // B has no Victory output, and A, subscribed earlier, is not active
        Assert.Equal("B", Active(graph));
        events.Invoke(GlobalEventType.Finish);
        events.Invoke(GlobalEventType.Victory);
        Assert.Equal("B", Active(graph));
        Assert.Equal(4, graph.Transitions);
    }

    public static TheoryData<string, bool> UnloadedGraphs => new()
    {
        // A view waiting for a global event.
        { """{ "name": "A", "components": [ { "type": "UIViewNode", "outputs": [ { "trigger": "GlobalEvent", "GlobalEvent": 272007032, "target": "../B" } ] } ] }, { "name": "B", "components": [ { "type": "UIViewNode" } ] }""", false },
        // A portal its event made the active node.
        { """{ "name": "A", "components": [ { "type": "UIViewNode" } ] }, { "name": "B", "components": [ { "type": "GlobalEventPortalNode", "m_globalEventType": "Victory" } ] }""", true },
        // Beside the view, a portal left on the type None, which is listened to like any other.
        { """{ "name": "A", "components": [ { "type": "UIViewNode", "outputs": [ { "trigger": "GlobalEvent", "GlobalEvent": 272007032, "target": "../B" } ] } ] }, { "name": "B", "components": [ { "type": "UIViewNode" } ] }, { "name": "P", "components": [ { "type": "GlobalEventPortalNode" } ] }""", false },
    };

    [Theory]
    [MemberData(nameof(UnloadedGraphs))]
    public void A_graph_unloaded_with_its_scene_is_let_go_at_once_and_the_same_graph_loaded_again_follows_events(string nodes, bool victoryFirst)
    {
        var gone = OpenAndUnload(nodes, victoryFirst);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // Nothing else has run since: the unloaded scene's nodes must not wait for the next graph to be freed.
        Assert.False(gone.IsAlive, "the unloaded graph's active node is still held");
        var graph = Open(nodes);
        events.Invoke(GlobalEventType.Victory);
        Assert.Equal("B", Active(graph));
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference OpenAndUnload(string nodes, bool victoryFirst)
    {
        var graph = Open(nodes);
        if (victoryFirst)
        {
            events.Invoke(GlobalEventType.Victory);
        }

        var node = graph.ActiveNode!;
        Assert.True(world.World.Scenes.UnloadScene("Flow"));
        world.Host.Step(2);
        return new WeakReference(node);
    }

    [Fact]
    public void A_global_event_node_raises_its_event_and_goes_on()
    {
        var graph = Open("""
            { "name": "A", "components": [ { "type": "UIViewNode", "outputs": [ { "trigger": "ButtonClick", "button": "/Ui/Button", "target": "../Raise" } ] } ] },
            { "name": "Raise", "components": [ { "type": "GlobalEventNode", "GlobalEventType": "Finish", "outputs": [ { "trigger": "ButtonClick", "target": "../End" } ] } ] },
            { "name": "End", "components": [ { "type": "UIViewNode" } ] }
            """);

        world.World.FindFirstActive<UIButton>()!.Click();

        Assert.Equal("End", Active(graph));
        Assert.Equal([GlobalEventType.Finish], raised);
    }

    [Fact]
    public void A_portal_takes_over_the_graph_when_its_event_is_raised()
    {
        var graph = Open("""
            { "name": "A", "components": [ { "type": "UIViewNode" } ] },
            { "name": "Portal", "components": [ { "type": "GlobalEventPortalNode", "m_globalEventType": "Victory", "outputs": [ { "trigger": "TimeDelay", "target": "../Won" } ] } ] },
            { "name": "Won", "components": [ { "type": "UIViewNode", "outputs": [ { "trigger": "TimeDelay", "delay": 0.3, "target": "../A" } ] } ] }
            """);

        events.Invoke(GlobalEventType.Victory);
        Assert.Equal("Won", Active(graph));

        world.Host.Step(4);
        Assert.Equal("Won", Active(graph));
        world.Host.Step(3);
        Assert.Equal("A", Active(graph));
    }

    [Fact]
    public void Game_events_follow_their_named_output()
    {
        var graph = Open("""
            { "name": "A", "components": [ { "type": "UIViewNode", "outputs": [ { "trigger": "GameEvent", "gameEvent": "Shop", "target": "../B" } ] } ] },
            { "name": "B", "components": [ { "type": "UIViewNode" } ] }
            """);

        graph.SendGameEvent("shop");
        Assert.Equal("A", Active(graph));
        graph.SendGameEvent("Shop");
        Assert.Equal("B", Active(graph));
    }
}
