using Engine.Core;
using Engine.UI;
using Engine.UI.Flow;

namespace TestSupport;

/// <summary>The shop as a player reaches it in a running game: its button on the start screen, its rows, its message.</summary>
public sealed class ShopScreen(ShippedGame game)
{
    private World World => game.World;

    public string ActiveScreen => World.FindFirstActive<UIFlowGraph>()?.ActiveNode?.GameObject.Name ?? "(none)";

    public ShopPanel? Panel => World.FindFirstActive<ShopPanel>();

    public string Message => Panel?.Message ?? string.Empty;

    /// <summary>Clicks the start screen's shop button and runs a frame.</summary>
    public void Open()
    {
        // The screens start with the scene's first frame.
        game.Host.Step();
        Assert.Equal("Start", ActiveScreen);
        Assert.True(Button(World.FindAllActiveObjects().Find(o => o.Name == "ShopButton")).Click(), "the shop's button could not be clicked");
        game.Host.Step();
        Assert.Equal("Shop", ActiveScreen);
    }

    /// <summary>Clicks the shop's Back button and runs a frame.</summary>
    public void Close()
    {
        Assert.True(Button(Panel!.GameObject.Transform.Find("Card/Close")?.GameObject).Click());
        game.Host.Step();
    }

    public ShopRow Row(string id) => World.FindAllActiveObjects().Select(o => o.GetComponent<ShopRow>()).Single(r => r is not null && r.itemId == id)!;

    /// <summary>Clicks an item's button, as the player does, and runs a frame.</summary>
    public void Press(string id)
    {
        Assert.True(Button(Row(id).GameObject.Transform.Find("Button")?.GameObject).Click(), $"the {id} button could not be clicked");
        game.Host.Step();
    }

    private static UIButton Button(SceneObject? obj) => obj?.GetComponent<UIButton>() ?? throw new InvalidOperationException("no button there");
}
