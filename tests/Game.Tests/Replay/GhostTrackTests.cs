using System.Numerics;

namespace Game.Tests.Replay;

/// <summary>A ghost's way between its recorded poses: places and facings in between, forms, states and money of the pose before.</summary>
public sealed class GhostTrackTests
{
    private readonly GhostTrack track = new(8);

    public GhostTrackTests()
    {
        byte run = track.StateIndex("Run");
        byte jump = track.StateIndex("Jump");
        track.TryAdd(new GhostPose(0f, new Vector3(0f, 0f, 0f), 170f, 0, run, 10));
        track.TryAdd(new GhostPose(0.5f, new Vector3(1f, 0f, 5f), -170f, 1, run, 30));
        track.TryAdd(new GhostPose(1f, new Vector3(1f, 2f, 10f), -170f, 1, jump, 25));
    }

    public static TheoryData<float, Vector3, float, int, string, int> Moments => new()
    {
        { -1f, new Vector3(0f, 0f, 0f), 170f, 0, "Run", 10 },
        { 0f, new Vector3(0f, 0f, 0f), 170f, 0, "Run", 10 },
        { 0.25f, new Vector3(0.5f, 0f, 2.5f), 180f, 0, "Run", 10 },
        { 0.5f, new Vector3(1f, 0f, 5f), -170f, 1, "Run", 30 },
        { 0.75f, new Vector3(1f, 1f, 7.5f), -170f, 1, "Run", 30 },
        { 1f, new Vector3(1f, 2f, 10f), -170f, 1, "Jump", 25 },
        { 9f, new Vector3(1f, 2f, 10f), -170f, 1, "Jump", 25 },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_pose_between_two_lies_between_them_and_keeps_what_the_earlier_one_was(float seconds, Vector3 place, float yaw, int form, string state, int money)
    {
        var pose = track.At(seconds);

        Assert.Equal(place.X, pose.Position.X, 4);
        Assert.Equal(place.Y, pose.Position.Y, 4);
        Assert.Equal(place.Z, pose.Position.Z, 4);
        Assert.Equal(yaw, pose.Yaw, 3);
        Assert.Equal(form, pose.Form);
        Assert.Equal(state, track.StateOf(pose));
        Assert.Equal(money, pose.Money);
    }

    [Fact]
    public void A_track_takes_no_pose_beyond_its_room_and_its_copy_holds_what_it_held()
    {
        var small = new GhostTrack(2);
        Assert.True(small.TryAdd(default));
        Assert.True(small.TryAdd(new GhostPose(1f, Vector3.One, 0f, 0, small.StateIndex("Idle"), 5)));
        Assert.False(small.TryAdd(default));

        var copy = small.Copy();
        small.Clear();

        Assert.Equal(2, copy.Count);
        Assert.Equal(["Idle"], copy.States);
        Assert.Equal(5, copy.At(3f).Money);
        Assert.Equal(0, small.Count);
    }
}
