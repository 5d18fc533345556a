using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class HitTestTests : IDisposable
{
    private readonly UIFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(250f, 250f, "Back")]
    [InlineData(190f, 190f, "BackChild")] // a child is drawn over its parent
    [InlineData(150f, 150f, "Front")] // over BackChild too: Front comes after Back's whole subtree
    [InlineData(60f, 60f, "Front")]
    [InlineData(450f, 450f, null)]
    public void The_front_most_image_under_the_pointer_wins(float x, float y, string? expected)
    {
        var c = f.Canvas().GameObject;
        var back = f.Image(c, "Back", 100f, 100f, 200f, 200f);
        f.Image(back.GameObject, "BackChild", 0f, 0f, 100f, 100f);
        f.Image(c, "Front", 50f, 50f, 130f, 130f);

        Assert.Equal(expected, f.HitAt(x, y));
    }

    [Fact]
    public void Hit_orders_rise_with_draw_order_within_a_canvas()
    {
        var c = f.Canvas().GameObject;
        var back = f.Image(c, "Back", 0f, 0f, 100f, 100f);
        var child = f.Image(back.GameObject, "Child", 0f, 0f, 100f, 100f);
        var front = f.Image(c, "Front", 0f, 0f, 100f, 100f);
        var point = new Vector2(50f, 50f);

        Assert.True(back.HitTest(point, out int backOrder));
        Assert.True(child.HitTest(point, out int childOrder));
        Assert.True(front.HitTest(point, out int frontOrder));
        Assert.True(backOrder < childOrder && childOrder < frontOrder, $"{backOrder} < {childOrder} < {frontOrder}");
        Assert.False(front.HitTest(new Vector2(100f, 50f), out _)); // the right edge is outside
    }

    [Fact]
    public void A_higher_canvas_sort_order_wins_over_hierarchy_order()
    {
        var high = f.Canvas("High", sortOrder: 5).GameObject;
        var low = f.Canvas("Low", sortOrder: 0).GameObject;
        f.Image(high, "OnHigh", 0f, 0f, 100f, 100f);
        f.Image(low, "OnLow", 0f, 0f, 100f, 100f);

        Assert.Equal("OnHigh", f.HitAt(50f, 50f));
    }

    public enum Blocker
    {
        None,
        RaycastTargetOff,
        GroupBlocksRaycastsOff,
        OuterGroupBlocksRaycastsOff,
        DisabledGroup,
        NoCanvas,
    }

    [Theory]
    [InlineData(Blocker.None, "Front")]
    [InlineData(Blocker.RaycastTargetOff, "Back")]
    [InlineData(Blocker.GroupBlocksRaycastsOff, "Back")]
    [InlineData(Blocker.OuterGroupBlocksRaycastsOff, "Back")]
    [InlineData(Blocker.DisabledGroup, "Front")]
    [InlineData(Blocker.NoCanvas, "Back")]
    public void Images_that_do_not_catch_the_pointer_let_it_through(Blocker blocker, string expected)
    {
        var c = f.Canvas().GameObject;
        f.Image(c, "Back", 0f, 0f, 200f, 200f);
        var outer = f.Rect(c, "Outer", Corner, Corner, Corner, default, new(200f, 200f)).GameObject;
        var panel = f.Rect(outer, "Panel", Corner, Corner, Corner, default, new(200f, 200f)).GameObject;
        var front = f.Image(panel, "Front", 0f, 0f, 100f, 100f);

        switch (blocker)
        {
            case Blocker.RaycastTargetOff:
                front.raycastTarget = false;
                break;
            case Blocker.GroupBlocksRaycastsOff:
                panel.AddComponent<UIGroup>().blocksRaycasts = false;
                break;
            case Blocker.OuterGroupBlocksRaycastsOff:
                outer.AddComponent<UIGroup>().blocksRaycasts = false;
                panel.AddComponent<UIGroup>().blocksRaycasts = true;
                break;
            case Blocker.DisabledGroup:
                var group = panel.AddComponent<UIGroup>();
                group.blocksRaycasts = false;
                group.Enabled = false;
                break;
            case Blocker.NoCanvas:
                outer.Transform.SetParent(null, worldPositionStays: false);
                break;
        }

        Assert.Equal(expected, f.HitAt(50f, 50f));
    }

    [Fact]
    public void A_text_label_does_not_catch_the_pointer_unless_asked()
    {
        var c = f.Canvas().GameObject;
        f.Image(c, "Button", 0f, 0f, 200f, 100f);
        var label = f.Rect(c, "Label", default, default, default, default, new(200f, 100f)).GameObject.AddComponent<UIText>();

        Assert.Equal("Button", f.HitAt(50f, 50f));
        label.raycastTarget = true;
        Assert.Equal("Label", f.HitAt(50f, 50f));
    }

    private static Vector2 Corner => Vector2.Zero;
}
