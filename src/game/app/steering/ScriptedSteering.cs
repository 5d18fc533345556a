using System.Globalization;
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
    /// <summary>The latest a drag may start: an hour of game time, as long as a simulation may run.</summary>
    public const float MaxAt = 3600f;

    /// <summary>A drag's reach in pixels: far past any screen, short of absurd.</summary>
    public const float MaxDx = 100_000f;

    /// <summary>A drag's longest duration in seconds.</summary>
    public const float MaxDuration = 600f;

    private readonly List<TimedDrag> drags;
    private int next;
    private TimedDrag? current;
    private float pressX;
    private float startTime;

    public ScriptedSteering(IEnumerable<TimedDrag> drags) => this.drags = [.. drags.OrderBy(d => d.At)];

    /// <summary>Reads a steer file; a file that is not one fails with a <see cref="FormatException"/> naming the file, the field and the fault.</summary>
    public static ScriptedSteering Load(string path) => Parse(File.ReadAllBytes(path), path);

    public static ScriptedSteering Parse(ReadOnlyMemory<byte> json, string path)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"{path}: not JSON ({e.Message})");
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("drags", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException($"{path}: expected {{ \"drags\": [ {{ \"at\": seconds, \"dx\": pixels, \"seconds\": duration }} ] }}");
            }

            var drags = new List<TimedDrag>();
            int i = 0;
            foreach (var item in list.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object)
                {
                    throw new FormatException($"{path}: drags[{i}]: expected {{ \"at\": seconds, \"dx\": pixels, \"seconds\": duration }}");
                }

                drags.Add(new TimedDrag(
                    Read(item, "at", path, i, 0, MaxAt),
                    Read(item, "dx", path, i, -MaxDx, MaxDx),
                    item.TryGetProperty("seconds", out _) ? Read(item, "seconds", path, i, 0, MaxDuration) : 0.2f));
                i++;
            }

            return new ScriptedSteering(drags);
        }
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

    private static float Read(JsonElement item, string name, string path, int index, float min, float max)
    {
        if (!item.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number))
        {
            throw new FormatException($"{path}: drags[{index}].{name}: expected a number");
        }

        // Checked after the narrowing: 1e39 is a fine double and an infinite float.
        float single = (float)number;
        return float.IsFinite(single) && single >= min && single <= max
            ? single
            : throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"{path}: drags[{index}].{name}: expected a number from {min} to {max}, found {value.GetRawText()}"));
    }
}

/// <summary>A drag of <paramref name="Dx"/> pixels starting at game time <paramref name="At"/>, lasting <paramref name="Seconds"/>.</summary>
public readonly record struct TimedDrag(float At, float Dx, float Seconds);
