using Engine.Mathematics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class UIDataTests : IDisposable
{
    private const string Scene = """
        { "objects": [
          { "name": "Hud",
            "components": [ { "type": "Canvas", "sortOrder": 3, "scaleMode": "MatchHeight" } ],
            "children": [
              { "name": "Bar",
                "components": [
                  { "type": "UIRect", "anchorMin": [0, 0], "anchorMax": [1, 0], "pivot": [0.5, 0],
                    "anchoredPosition": [0, 20], "sizeDelta": [-40, 30] },
                  { "type": "UIImage", "color": "#33CC66", "sprite": "bar-back" },
                  { "type": "ProgressBar", "maximum": 50, "value": 20, "animationDuration": 0.4,
                    "format": "{0:0} coins", "fill": "Fill", "valueText": "Label" } ],
                "children": [
                  { "name": "Fill", "components": [
                    { "type": "UIRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                    { "type": "UIImage", "fillDirection": "RightToLeft", "raycastTarget": false } ] },
                  { "name": "Label", "components": [
                    { "type": "UIText", "text": "-", "fontSize": 24, "alignment": "Right" } ] } ] },
              { "name": "Fade", "components": [ { "type": "UIGroup", "alpha": 0.5, "interactable": false } ],
                "children": [
                  { "name": "Next", "components": [
                    { "type": "UIImage" },
                    { "type": "UIButton", "pressedScale": 1,
                      "onClick": [ { "target": "/Hud/Bar", "call": "ProgressBar.SetValueImmediate", "arg": 45 } ] } ] } ] } ] } ] }
        """;

    private readonly TestWorld test = new(0.125);

    public void Dispose() => test.Dispose();

    [Fact]
    public void Designers_data_sets_every_UI_field()
    {
        test.WriteAsset("Scenes/Hud", Scene);
        test.Host.Open("Hud");
        var hud = test.World.Scenes.ActiveScene!.Roots[0];
        var bar = hud.Transform.Find("Bar")!.GameObject;
        var progress = bar.GetComponent<ProgressBar>()!;
        var fill = hud.Transform.Find("Bar/Fill")!.GameObject.GetComponent<UIImage>()!;
        var label = hud.Transform.Find("Bar/Label")!.GameObject.GetComponent<UIText>()!;
        var next = hud.Transform.Find("Fade/Next")!.GameObject;

        Assert.Empty(test.Errors);
        Assert.Equal(3, hud.GetComponent<Canvas>()!.sortOrder);
        Assert.Equal(new ScreenRect(20f, 20f, 500f, 30f), bar.GetComponent<UIRect>()!.ScreenRect);
        Assert.Equal(new Color(0.2f, 0.8f, 0.4f, 1f), bar.GetComponent<UIImage>()!.color);
        Assert.Equal("bar-back", bar.GetComponent<UIImage>()!.sprite);
        Assert.Same(fill, progress.fill);
        Assert.Same(label, progress.valueText);
        Assert.Equal(20f, progress.Value);
        Assert.Equal(0.4f, fill.FillAmount, 5);
        Assert.Equal(new ScreenRect(320f, 20f, 200f, 30f), fill.FilledScreenRect);
        Assert.Equal("20 coins", label.Text);
        Assert.Equal(UITextAlignment.Right, label.alignment);
        Assert.Equal(0.5f, next.GetComponent<UIImage>()!.EffectiveAlpha, 5);

        var button = next.GetComponent<UIButton>()!;
        Assert.False(button.Click()); // the group above forbids it
        next.Transform.Parent!.GameObject.GetComponent<UIGroup>()!.interactable = true;
        Assert.True(button.Click());
        Assert.Equal(45f, progress.Value);
        Assert.Equal("45 coins", label.Text);
    }
}
