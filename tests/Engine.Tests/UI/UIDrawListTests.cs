using Engine.UI;

namespace Engine.Tests.UI;

public sealed class UIDrawListTests : IDisposable
{
    private readonly UIFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Canvases_draw_by_sort_order_and_elements_parents_first_siblings_in_order()
    {
        var hud = f.Canvas("Hud", sortOrder: 10).GameObject;
        var world = f.Canvas("World", sortOrder: 0).GameObject;
        var panel = f.Image(hud, "Panel", 0f, 0f, 10f, 10f);
        f.Image(panel.GameObject, "Icon", 0f, 0f, 10f, 10f);
        f.Image(hud, "Coins", 0f, 0f, 10f, 10f);
        f.Image(world, "Marker", 0f, 0f, 10f, 10f);
        f.Image(hud, "Hidden", 0f, 0f, 10f, 10f).GameObject.SetActive(false);
        var canvases = new List<Canvas>();
        var graphics = new List<UIGraphic>();

        UIDrawList.Collect(f.World, canvases, graphics);

        Assert.Equal(["World", "Hud"], canvases.Select(c => c.Name));
        Assert.Equal(["Marker", "Panel", "Icon", "Coins"], graphics.Select(g => g.Name));
    }
}
