using Engine.Effects;
using Trellis.Systems.Sound;

namespace Game.Tests.Feedback;

/// <summary>The shipped first level played by the auto-pilot: every touch is answered, and the big moments too.</summary>
public sealed class ShippedLevelFeedbackTests
{
    [Fact]
    public void Every_touch_shows_its_number_form_changes_pop_the_view_widens_with_speed_and_the_sounds_play()
    {
        using var game = ShippedGame.OnFreshData();
        game.StartUp();
        var session = game.Session;
        var world = game.World;
        int touches = 0;
        int formChanges = 0;
        LevelObject.onLevelObjectInteract += _ => touches++;
        var player = PlayerInstance.Instance!;
        player.GetComponent<PlayerTransformation>()!.onPlayerFormChange += () => formChanges++;
        var view = world.FindFirstActive<SpeedFieldOfView>()!;
        var sound = SoundSystem.Instance!;
        var hub = EffectsHub.Of(world);
        float widest = 0f;
        bool popped = false;
        bool effectPlayed = false;
        bool pickupPlayed = false;
        game.Host.AfterTick += () =>
        {
            widest = MathF.Max(widest, view.Extra);
            popped |= hub.Pops.ScaleOf(player.GameObject) > 1.05f;
            effectPlayed |= sound.FXSource!.IsPlaying;
            pickupPlayed |= sound.ComboSequenceFxSource!.IsPlaying;
        };

        var summary = session.Play(new AutoPilot(), 60);
        Assert.True(summary.victory);
        Assert.Equal(1, session.Victories);
        Assert.True(touches >= 10, $"Only {touches} touches.");
        Assert.Equal(touches, hub.Numbers.ShownCount);
        // Each touch, the puff of the first drag, each form change, and a burst per colour of confetti.
        int confetti = world.FindFirstActive<PlayerFeedback>()!.confetti.Count;
        Assert.Equal(touches + 1 + formChanges + confetti, hub.Particles.BurstCount);
        Assert.True(formChanges > 0 && popped, $"{formChanges} form changes; popped: {popped}.");
        Assert.InRange(widest, 3f, view.extraDegrees);
        Assert.True(effectPlayed, "No effect sound played: are the sound sources still alive in the game scene?");
        Assert.True(pickupPlayed, "The pickups' climbing sound never played.");
        Assert.Empty(game.Log.Messages(Engine.Logging.LogLevel.Warning));
    }
}
