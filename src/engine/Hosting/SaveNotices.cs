using Engine.Core;

namespace Engine.Hosting;

/// <summary>
/// Tells the player when their progress stops reaching the disk, and when it does again: a
/// notice at the first failed save, again every <see cref="RepeatSeconds"/> while the saves
/// keep failing, and the standing mark <see cref="UnsavedMark"/> for the whole time, so what
/// the screen shows is never taken for saved when it is not. Read once a frame, after the
/// frame's save was handed in.
/// </summary>
public sealed class SaveNotices
{
    public const string UnsavedMark = "Not saved";

    public const double RepeatSeconds = 60;

    private readonly World world;
    private bool failing;
    private double toldAt;

    public SaveNotices(World world) => this.world = world;

    public void Update()
    {
        var problem = world.Preferences.SaveProblem;
        if (problem is not null)
        {
            var notices = PlayerNotices.Of(world);
            double now = world.Clock.UnscaledTimeAsDouble;
            if (!failing || now - toldAt >= RepeatSeconds)
            {
                notices.Post($"Your progress could not be saved: {problem}. The game keeps trying; until it succeeds, what you win is not saved.");
                toldAt = now;
            }

            failing = true;
            notices.Standing = UnsavedMark;
        }
        else if (failing)
        {
            failing = false;
            var notices = PlayerNotices.Of(world);
            notices.Standing = null;
            notices.Post("Your progress is saved again.");
        }
    }
}
