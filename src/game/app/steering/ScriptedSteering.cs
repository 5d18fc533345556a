using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Input;

/// <summary>
/// Steers by a list of timed drags: each starts at a moment of game time, moves the pointer
/// sideways by a number of pixels over a number of seconds, and lets go. The file:
/// <c>{ "drags": [ { "at": 1.0, "dx": 135, "seconds": 0.2 } ] }</c>.
/// </summary>
public sealed class ScriptedSteering : ISteeringPilot
{
    private readonly List<TimedDrag> drags;
    private int next;
    private TimedDrag? current;
    private float pressX;
    private float startTime;

    public ScriptedSteering(IEnumerable<TimedDrag> drags) => this.drags = [.. drags.OrderBy(d => d.At)];

    public static ScriptedSteering Load(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        if (!document.RootElement.TryGetProperty("drags", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException($"{path}: expected {{ \"drags\": [ {{ \"at\": seconds, \"dx\": pixels, \"seconds\": duration }} ] }}");
        }

        var drags = new List<TimedDrag>();
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            drags.Add(new TimedDrag(
                Read(item, "at", path, i),
                Read(item, "dx", path, i),
                item.TryGetProperty("seconds", out _) ? Read(item, "seconds", path, i) : 0.2f));
            i++;
        }

        return new ScriptedSteering(drags);
    }

    public void BeforeFrame(World world)
    {
        float now = world.Clock.Time;
        float y = world.Screen.Height * 0.5f;
        if (current is { } drag)
        {
            float t = drag.Seconds <= 0f ? 1f : Math.Clamp((now - startTime) / drag.Seconds, 0f, 1f);
            var position = new Vector2(pressX + (drag.Dx * t), y);
            world.Pointer.Enqueue(new PointerInput(t >= 1f ? PointerInputKind.Up : PointerInputKind.Move, position));
            if (t >= 1f)
            {
                current = null;
            }

            return;
        }

        if (next < drags.Count && now >= drags[next].At)
        {
            current = drags[next++];
            startTime = now;
            pressX = world.Screen.Width * 0.5f;
            world.Pointer.Enqueue(new PointerInput(PointerInputKind.Down, new Vector2(pressX, y)));
        }
    }

    private static float Read(JsonElement item, string name, string path, int index) =>
        item.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number
            ? value.GetSingle()
            : throw new FormatException($"{path}: drags[{index}].{name}: expected a number");
}

/// <summary>A drag of <paramref name="Dx"/> pixels starting at game time <paramref name="At"/>, lasting <paramref name="Seconds"/>.</summary>
public readonly record struct TimedDrag(float At, float Dx, float Seconds);
