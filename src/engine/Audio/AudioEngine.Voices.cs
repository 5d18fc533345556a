namespace Engine.Audio;

/// <summary>The voice table as the game (main thread) uses it; every access holds the lock briefly.</summary>
public sealed partial class AudioEngine
{
    private readonly Lock sync = new();
    private readonly VoiceSlot[] slots;

    // Voices start in the lowest free slot, so every voice is below this bound: a walk of the
    // table that only looks at voices stops there. It rises as voices start and comes down
    // when such a walk finds the top ones free.
    private int slotsInUse;
    private long lastVoiceId;
    private bool reportedFullTable;

    /// <summary>Voices playing or paused now (a diagnostic).</summary>
    public int ActiveVoiceCount
    {
        get
        {
            lock (sync)
            {
                int count = 0;
                for (int i = 0; i < slots.Length; i++)
                {
                    if (slots[i].Id != 0)
                    {
                        count++;
                    }
                }

                return count;
            }
        }
    }

    /// <summary>
    /// Starts a voice. A full table gives up its oldest one-shot; if every voice is a source's
    /// own clip the request is dropped (reported once) and no voice is returned.
    /// </summary>
    internal VoiceHandle StartVoice(AudioSource source, AudioClip clip, double startFrame, float volumeScale, bool oneShot)
    {
        if (clip.FrameCount == 0)
        {
            return VoiceHandle.None;
        }

        VoiceHandle handle;
        lock (sync)
        {
            int index = FreeOrOldestOneShot();
            if (index < 0)
            {
                handle = VoiceHandle.None;
            }
            else
            {
                long id = ++lastVoiceId;
                mayHaveVoices = true;
                slotsInUse = Math.Max(slotsInUse, index + 1);
                slots[index] = new VoiceSlot
                {
                    Source = source,
                    Clip = clip,
                    Position = Math.Clamp(startFrame, 0, clip.FrameCount),
                    VolumeScale = volumeScale,
                    OneShot = oneShot,
                    Id = id,
                };
                handle = new VoiceHandle(index, id);
            }
        }

        if (handle.IsNone && !reportedFullTable)
        {
            reportedFullTable = true;
            World.Log.Warning($"Audio: all {slots.Length} voices are busy with sources' own clips; '{clip.Name}' on '{source.Name}' was not played.");
        }

        return handle;
    }

    internal void StopVoice(VoiceHandle handle)
    {
        if (handle.IsNone)
        {
            return;
        }

        lock (sync)
        {
            if (slots[handle.Index].Id == handle.Id)
            {
                slots[handle.Index] = default;
            }
        }
    }

    /// <summary>Stops every voice of a source: its own clip and its one-shots.</summary>
    internal void StopVoices(AudioSource source)
    {
        lock (sync)
        {
            for (int i = 0; i < slots.Length; i++)
            {
                if (ReferenceEquals(slots[i].Source, source))
                {
                    slots[i] = default;
                }
            }
        }
    }

    /// <summary>Holds or releases every voice the source has now.</summary>
    internal void SetPaused(AudioSource source, bool paused)
    {
        lock (sync)
        {
            for (int i = 0; i < slots.Length; i++)
            {
                if (ReferenceEquals(slots[i].Source, source))
                {
                    slots[i].Paused = paused;
                }
            }
        }
    }

    /// <summary>True while any voice of the source plays unpaused.</summary>
    internal bool IsSounding(AudioSource source)
    {
        lock (sync)
        {
            for (int i = 0; i < slots.Length; i++)
            {
                if (slots[i].Id != 0 && !slots[i].Paused && ReferenceEquals(slots[i].Source, source))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The voice's position in seconds of its clip, while it is alive (playing or paused).</summary>
    internal bool TryGetTime(VoiceHandle handle, out double seconds)
    {
        if (!handle.IsNone)
        {
            lock (sync)
            {
                ref var slot = ref slots[handle.Index];
                if (slot.Id == handle.Id)
                {
                    seconds = slot.Position / slot.Clip!.SampleRate;
                    return true;
                }
            }
        }

        seconds = 0;
        return false;
    }

    /// <summary>Moves a live voice to a time in its clip (kept inside the clip); false when the voice is gone.</summary>
    internal bool Seek(VoiceHandle handle, double seconds)
    {
        if (handle.IsNone)
        {
            return false;
        }

        lock (sync)
        {
            ref var slot = ref slots[handle.Index];
            if (slot.Id != handle.Id)
            {
                return false;
            }

            slot.Position = Math.Clamp(seconds * slot.Clip!.SampleRate, 0, slot.Clip.FrameCount);
            slot.Edits++;
            return true;
        }
    }

    /// <summary>A source's effective pitch: its own, kept to 0..<see cref="MaxPitch"/>; not-a-number reads as 0.</summary>
    internal static float PitchOf(AudioSource source)
    {
        float pitch = source.pitch;
        return pitch > 0f ? MathF.Min(pitch, MaxPitch) : 0f;
    }

    /// <summary>A source's gain: its volume (0..1) times its output group's gain down the mixer tree.</summary>
    internal static float GainOf(AudioSource source)
    {
        float volume = source.volume;
        float gain = volume > 0f ? MathF.Min(volume, 1f) : 0f;
        var group = source.outputAudioMixerGroup;
        return group is null ? gain : gain * group.EffectiveGain;
    }

    private int FreeOrOldestOneShot()
    {
        int oldest = -1;
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i].Id == 0)
            {
                return i;
            }

            if (slots[i].OneShot && (oldest < 0 || slots[i].Id < slots[oldest].Id))
            {
                oldest = i;
            }
        }

        return oldest;
    }

    /// <summary>Advances the playing voices by output frames nobody heard (see <see cref="OutputAttached"/>).</summary>
    private void AdvanceUnheard(long frames)
    {
        lock (sync)
        {
            int top = 0;
            for (int i = 0; i < slotsInUse; i++)
            {
                ref var slot = ref slots[i];
                if (slot.Id != 0 && !slot.Paused)
                {
                    var clip = slot.Clip!;
                    double step = PitchOf(slot.Source!) * (double)clip.SampleRate / OutputSampleRate;
                    bool loop = !slot.OneShot && slot.Source!.loop;
                    if (!VoiceMixing.Advance(ref slot.Position, frames, step, clip.FrameCount, loop))
                    {
                        slot = default;
                    }
                }

                if (slot.Id != 0)
                {
                    top = i + 1;
                }
            }

            // Paused voices still hold their slots, and keep the frames looking.
            slotsInUse = top;
            mayHaveVoices = top > 0;
        }
    }
}
