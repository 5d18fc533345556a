using Engine.Desktop.Input;
using Engine.UI;

namespace Desktop.Tests.Input;

/// <summary>The keyboard's presses of the buttons on screen and its walk through them.</summary>
public sealed class ButtonKeysTests
{
    [Fact]
    public void Enter_presses_the_front_most_button_and_tab_walks_the_buttons_on_screen()
    {
        using var test = new TestWorld();
        test.World.MakeCurrent();
        var back = Button("Back");
        var next = Button("Next");
        var keys = new ButtonKeys();
        IReadOnlyList<UIButton> onScreen = [back, next];

        Assert.Same(next, keys.Update(onScreen, next: false, previous: false, press: true));
        Assert.Null(keys.Update(onScreen, next: true, previous: false, press: false));
        Assert.Same(next, keys.Focused);
        Assert.Same(back, keys.Update(onScreen, next: true, previous: false, press: true));
        Assert.Same(next, keys.Update(onScreen, next: false, previous: true, press: true));
        Assert.Same(back, keys.Update([back], next: false, previous: false, press: true));
        Assert.Null(keys.Focused);
        Assert.Null(keys.Update([], next: true, previous: false, press: true));
    }

    private static UIButton Button(string name) => new Engine.Core.SceneObject(name).AddComponent<UIButton>();
}
