using Engine.UI;

namespace Engine.Tests.UI;

public sealed class UITextTests : IDisposable
{
    private readonly UIFixture f = new();
    private readonly UIText label;

    public UITextTests()
    {
        label = new Engine.Core.SceneObject("Label").AddComponent<UIText>();
    }

    public void Dispose() => f.Dispose();

    [Fact]
    public void Characters_set_from_a_buffer_read_back_as_the_text()
    {
        label.Text = "start";
        int version = label.Version;

        label.SetText("1500".AsSpan());

        Assert.Equal("1500", label.Chars.ToString());
        Assert.Equal("1500", label.Text);
        Assert.Equal(version + 1, label.Version);

        label.SetText("1500".AsSpan());
        label.Text = "1500";
        Assert.Equal(version + 1, label.Version); // unchanged text is no change

        label.SetText("99".AsSpan());
        Assert.Equal("99", label.Text);
        label.Text = "plain";
        Assert.Equal("plain", label.Chars.ToString());
    }
}
