using Engine.Core;
using Engine.UI;

/// <summary>
/// The start screen's daily challenge: its button (shown only with the generator on, pressable
/// once the day's level is made) plays today's generated level; its caption shows the stars
/// already won today.
/// </summary>
public sealed class DailyChallengeButton : SceneComponent
{
    /// <summary>The child holding the button, hidden when the data has no generator.</summary>
    public SceneObject? button;

    /// <summary>The caption's text.</summary>
    public UIText? caption;

    /// <summary>The caption before the day's challenge is won, and before its stars after.</summary>
    public string text = "Daily";

    public string wonText = "Daily";

    private UIButton? press;
    private DateOnly today;
    private LevelRequest? request;

    protected override void OnEnabled()
    {
        bool shown = GeneratedLevels.Enabled;
        button?.SetActive(shown);
        if (!shown)
        {
            return;
        }

        today = DailyChallenge.Today;
        request = GeneratedLevels.Current.DailyRequest(today);
        press = button?.GetComponent<UIButton>();
        if (caption is not null)
        {
            int stars = LevelResults.Current.StarsOf(request.Name);
            caption.Text = stars > 0 ? wonText + " " + new string('★', stars) : text;
        }
    }

    protected override void OnFrame()
    {
        if (press is not null && request is not null)
        {
            // A game that makes levels ahead waits for the day's; one that does not makes it on the press.
            var levels = GeneratedLevels.Current;
            press.interactable = !levels.PrepareAhead || levels.Ready(request);
        }
    }

    /// <summary>Plays today's daily challenge: the game scene again, which builds it.</summary>
    public void Play()
    {
        if (GeneratedLevels.Current.PlayDaily(today))
        {
            World.Scenes.LoadScene(World.Scenes.ActiveSceneName);
        }
    }
}
