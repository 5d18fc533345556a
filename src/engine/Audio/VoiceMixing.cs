namespace Engine.Audio;

/// <summary>
/// The inner loops of the mix: one voice resampled by linear interpolation (its step is the
/// pitch times the clip's rate over the output rate) and added into an interleaved stereo
/// block. Mono clips feed both channels alike. Positions are in clip frames.
/// </summary>
internal static class VoiceMixing
{
    /// <summary>
    /// Adds one voice into <paramref name="output"/> (stereo frames) with a gain going from
    /// <paramref name="gainStart"/> to <paramref name="gainEnd"/> across the block. Returns
    /// false when a non-looping voice reached its end; the rest of the block gets nothing from it.
    /// </summary>
    public static bool Mix(Span<float> output, float[] data, int channels, ref double position, double step, bool loop, float gainStart, float gainEnd)
    {
        if (data.Length < channels)
        {
            return false;
        }

        int frames = output.Length / 2;
        float gainStep = frames > 0 ? (gainEnd - gainStart) / frames : 0f;
        return channels == 1
            ? MixMono(output, data, ref position, step, loop, gainStart, gainStep)
            : MixStereo(output, data, ref position, step, loop, gainStart, gainStep);
    }

    /// <summary>Moves a voice on by a number of output frames without mixing it (a silent voice, or nobody listening).</summary>
    public static bool Advance(ref double position, long frames, double step, int clipFrames, bool loop)
    {
        double pos = position + (frames * step);
        if (pos >= clipFrames)
        {
            if (!loop || clipFrames == 0)
            {
                position = clipFrames;
                return false;
            }

            pos %= clipFrames;
        }

        position = pos;
        return true;
    }

    private static bool MixMono(Span<float> output, float[] data, ref double position, double step, bool loop, float gain, float gainStep)
    {
        int length = data.Length;
        int frames = output.Length / 2;
        double pos = position;
        double fastLimit = length - 1;
        int o = 0;
        while (o < frames)
        {
            if (pos < fastLimit)
            {
                // Frames whose position stays at least one step below the last sample: the
                // sample after each one exists, so this loop needs no end checks. Positions
                // step in 32.32 fixed point here: an integer add per frame instead of a chain
                // of double adds, and truncation only ever rounds a position down.
                int run = (int)Math.Min((fastLimit - pos) / step, frames - o);
                if (run > 0)
                {
                    var block = output.Slice(2 * o, 2 * run);
                    long at = ToFixed(pos);
                    long by = ToFixed(step);
                    for (int k = 0; k < run; k++)
                    {
                        int i = (int)(at >> FractionBits);
                        float a = data[i];
                        float s = (a + ((data[i + 1] - a) * Fraction(at))) * gain;
                        block[2 * k] += s;
                        block[(2 * k) + 1] += s;
                        at += by;
                        gain += gainStep;
                    }

                    pos = FromFixed(at);
                    o += run;
                    continue;
                }
            }

            if (pos >= length)
            {
                if (!loop)
                {
                    position = length;
                    return false;
                }

                pos %= length;
                continue;
            }

            // The last sample: toward the clip's start when looping, toward silence otherwise.
            {
                int i = (int)pos;
                float a = data[i];
                float b = i + 1 < length ? data[i + 1] : loop ? data[0] : 0f;
                float s = (a + ((b - a) * (float)(pos - i))) * gain;
                output[2 * o] += s;
                output[(2 * o) + 1] += s;
                pos += step;
                gain += gainStep;
                o++;
            }
        }

        return Finish(ref position, pos, length, loop);
    }

    private static bool MixStereo(Span<float> output, float[] data, ref double position, double step, bool loop, float gain, float gainStep)
    {
        int length = data.Length / 2;
        int frames = output.Length / 2;
        double pos = position;
        double fastLimit = length - 1;
        int o = 0;
        while (o < frames)
        {
            if (pos < fastLimit)
            {
                int run = (int)Math.Min((fastLimit - pos) / step, frames - o);
                if (run > 0)
                {
                    var block = output.Slice(2 * o, 2 * run);
                    long at = ToFixed(pos);
                    long by = ToFixed(step);
                    for (int k = 0; k < run; k++)
                    {
                        int i = (int)(at >> FractionBits);
                        float f = Fraction(at);
                        float l = data[2 * i];
                        float r = data[(2 * i) + 1];
                        block[2 * k] += (l + ((data[(2 * i) + 2] - l) * f)) * gain;
                        block[(2 * k) + 1] += (r + ((data[(2 * i) + 3] - r) * f)) * gain;
                        at += by;
                        gain += gainStep;
                    }

                    pos = FromFixed(at);
                    o += run;
                    continue;
                }
            }

            if (pos >= length)
            {
                if (!loop)
                {
                    position = length;
                    return false;
                }

                pos %= length;
                continue;
            }

            {
                int i = (int)pos;
                float f = (float)(pos - i);
                bool hasNext = i + 1 < length;
                float l = data[2 * i];
                float r = data[(2 * i) + 1];
                float nl = hasNext ? data[(2 * i) + 2] : loop ? data[0] : 0f;
                float nr = hasNext ? data[(2 * i) + 3] : loop ? data[1] : 0f;
                output[2 * o] += (l + ((nl - l) * f)) * gain;
                output[(2 * o) + 1] += (r + ((nr - r) * f)) * gain;
                pos += step;
                gain += gainStep;
                o++;
            }
        }

        return Finish(ref position, pos, length, loop);
    }

    private const int FractionBits = 32;

    private const double FixedOne = 1L << FractionBits;

    private static long ToFixed(double value) => (long)(value * FixedOne);

    private static double FromFixed(long value) => value / FixedOne;

    /// <summary>The fraction between two samples, from the top 24 bits of the fixed-point fraction (a float's precision).</summary>
    private static float Fraction(long value) => (int)((uint)value >> 8) * (1f / (1 << 24));

    /// <summary>A voice whose last frame took it past the end finishes now, not a block later.</summary>
    private static bool Finish(ref double position, double pos, int length, bool loop)
    {
        if (pos >= length)
        {
            if (!loop)
            {
                position = length;
                return false;
            }

            pos %= length;
        }

        position = pos;
        return true;
    }
}
