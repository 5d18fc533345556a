using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Where a scenery row's pieces stand: off the track on both sides, the same every time, only near the view.</summary>
public sealed class SceneryLayoutTests : IDisposable
{
    private readonly TestWorld test = new();
    private readonly Scenery row;

    public SceneryLayoutTests()
    {
        test.World.MakeCurrent();
        test.WriteAsset("Templates/A", """{ "name": "A" }""");
        test.WriteAsset("Templates/B", """{ "name": "B" }""");
        var obj = new SceneObject("Row");
        obj.Transform.Position = new Vector3(1f, -0.5f, 0f);
        row = obj.AddComponent<Scenery>();
        row.pieces = [test.World.Assets.LoadTemplate("Templates/A")!, test.World.Assets.LoadTemplate("Templates/B")!];
        row.spacing = 5f;
        row.nearSide = 6f;
        row.farSide = 12f;
        row.start = -10f;
    }

    public void Dispose() => test.Dispose();

    [Fact]
    public void Pieces_stand_beside_the_row_on_both_sides_within_their_band_and_their_slot()
    {
        var pieces = new HashSet<int>();
        for (int slot = 0; slot < 200; slot++)
        {
            for (int side = 0; side < 2; side++)
            {
                Assert.True(SceneryLayout.TryPlace(row, slot, side, out var p));
                float across = (p.Position.X - 1f) * (side == 0 ? -1f : 1f);
                Assert.InRange(across, 6f, 12f);
                Assert.InRange(p.Position.Z, -10f + (slot * 5f), -10f + ((slot + 1) * 5f));
                Assert.Equal(-0.5f, p.Position.Y);
                Assert.InRange(p.Scale, row.minScale, row.maxScale);
                pieces.Add(p.Piece);
            }
        }

        Assert.Equal([0, 1], pieces.Order());
    }

    [Fact]
    public void The_same_row_lays_out_the_same_and_another_seed_differently()
    {
        SceneryLayout.TryPlace(row, 17, 1, out var first);
        SceneryLayout.TryPlace(row, 17, 1, out var again);
        row.seed = 2;
        SceneryLayout.TryPlace(row, 17, 1, out var reseeded);

        Assert.Equal(first, again);
        Assert.NotEqual(first.Position, reseeded.Position);
    }

    [Theory]
    [InlineData(0f, 150f, 1, 32)]
    [InlineData(100f, 120f, 21, 26)]
    public void Only_the_slots_near_the_view_are_asked_for(float near, float far, int first, int last)
    {
        Assert.Equal((first, last), SceneryLayout.SlotsBetween(row, near, far));
    }

    [Fact]
    public void A_view_that_ends_before_the_row_begins_asks_for_no_slot()
    {
        var (first, last) = SceneryLayout.SlotsBetween(row, -50f, -20f);

        Assert.True(last < first, $"Slots {first}..{last}.");
    }

    [Fact]
    public void A_row_without_pieces_places_nothing()
    {
        row.pieces = [];

        Assert.False(SceneryLayout.TryPlace(row, 3, 0, out _));
    }
}
