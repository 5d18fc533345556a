/*
 * Checks how a signed amount is written as text, how one number moves and fades, and how the pool
 * behaves when full. Show hands back a number that the test goes on reading while
 * FloatingNumbers.Update ages it. That object is a pool slot, so a later Show may reuse it for
 * another amount.
 */
using System.Numerics;
using Engine.Effects;
using Engine.Mathematics;

namespace Engine.Tests.Effects;

/// <summary>Floating numbers: always signed, rising and fading over their life, from a pool that never grows.</summary>
public sealed class FloatingNumberTests
{
    [Theory]
    [InlineData(25, "+25")]
    [InlineData(-30, "\u221230")]
    [InlineData(0, "0")]
    [InlineData(1, "+1")]
    [InlineData(int.MinValue, "\u22122147483648")]
    public void Amounts_are_written_with_their_sign(int amount, string expected)
    {
        Span<char> buffer = stackalloc char[FloatingNumber.MaxLength];

        int written = FloatingNumber.WriteSigned(amount, buffer);

        Assert.Equal(expected, buffer[..written].ToString());
    }

    [Fact]
    public void A_number_pops_in_then_rises_and_fades_out_over_its_life()
    {
        var numbers = new FloatingNumbers();
        var at = new Vector3(0f, 1f, 20f);
        var number = numbers.Show(at, -10, Color.White);
        Assert.Equal("\u221210", number.Text.ToString());
        Assert.True(number.Scale > 1.2f, "It does not pop in.");

        var heights = new List<float>();
        var alphas = new List<float>();
        // Sampling before each update makes the first entry the fresh number and keeps the dead
        // state out of the lists.
        while (number.IsAlive)
        {
            heights.Add(number.Position.Y);
            alphas.Add(number.Alpha);
            numbers.Update(1f / 60f);
        }

        // One sample per sixtieth of a second, so 46 to 50 samples mean a life of roughly 0.75 to
        // 0.83 s.
        Assert.InRange(heights.Count, 46, 50);
        Assert.Equal(1f, alphas[0]);
        Assert.True(alphas[^1] < 0.05f, $"It ends at alpha {alphas[^1]}.");
        Assert.True(heights.Zip(heights.Skip(1)).All(p => p.Second >= p.First), "It sinks somewhere.");
        Assert.True(heights[^1] - at.Y > 1f, "It hardly rises.");
        Assert.True(alphas.Zip(alphas.Skip(1)).All(p => p.Second <= p.First), "It brightens again somewhere.");
        // A third of the way through, the number must still be fully opaque, so the fade starts
        // later than that.
        Assert.Equal(1f, alphas[alphas.Count / 3]);
    }

    [Fact]
    public void More_numbers_than_the_pool_holds_replace_the_oldest()
    {
        var numbers = new FloatingNumbers(capacity: 3);
        var first = numbers.Show(Vector3.Zero, 1, Color.White);
        // Ages the first number by 0.1 s, which makes it the oldest when the fourth needs a slot.
        numbers.Update(0.1f);
        numbers.Show(Vector3.Zero, 2, Color.White);
        numbers.Show(Vector3.Zero, 3, Color.White);

        var fourth = numbers.Show(Vector3.UnitY, 4, Color.White);

        Assert.Same(first, fourth);
        Assert.Equal("+4", fourth.Text.ToString());
        Assert.Equal(3, numbers.AliveCount);
        Assert.Equal(4, numbers.ShownCount);
    }
}
