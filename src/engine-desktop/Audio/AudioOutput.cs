using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Logging;
using Raylib_cs;

namespace Engine.Desktop.Audio;

/// <summary>
/// Plays the world's mix on the sound device: a Raylib audio stream (48 kHz, 32-bit float,
/// stereo) whose callback, on the device's own thread, has the audio engine render straight
/// into the device's buffer. The device asks for small blocks as it needs them, so sound
/// starts within a block of the frame that played it and a slow frame does not starve it; the
/// callback allocates nothing. While the game is paused the callback hands over silence and
/// the voices hold their places. Without a device the game runs silent, says so once, and
/// the engine keeps advancing its voices by frame time.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    /// <summary>The engine the callback renders: static, since the native callback carries no context.</summary>
    private static volatile AudioEngine? source;
    private static volatile bool muted;
    private static int failures;

    private readonly AudioEngine engine;
    private AudioStream stream;
    private bool deviceOpen;
    private bool streaming;
    private int failuresReported;

    private AudioOutput(AudioEngine engine) => this.engine = engine;

    /// <summary>The mix reaches a sound device.</summary>
    public bool IsStreaming => streaming;

    /// <summary>Silence without advancing the voices (the game is paused).</summary>
    public bool Muted
    {
        get => muted;
        set => muted = value;
    }

    /// <summary>Opens the device and starts the stream; on failure logs once and returns a silent output.</summary>
    public static AudioOutput Open(AudioEngine engine, PlatformLog log)
    {
        var output = new AudioOutput(engine);
        if (source is not null)
        {
            log.Warning("Audio: another window streams sound already; this one runs silent.");
            return output;
        }

        AlsaMessages.Quiet();
        // Raylib warns on its own when there is no device; we say it once, in our words.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            engine.OutputAttached = false;
            log.Info("Audio: no sound device; the game runs silent.");
            return output;
        }

        output.deviceOpen = true;
        output.stream = Raylib.LoadAudioStream(AudioEngine.OutputSampleRate, 32, AudioEngine.OutputChannels);
        if (!Raylib.IsAudioStreamValid(output.stream))
        {
            output.CloseDevice();
            engine.OutputAttached = false;
            log.Info("Audio: the sound device refused a 48 kHz stereo stream; the game runs silent.");
            return output;
        }

        muted = false;
        source = engine;
        Raylib.SetAudioStreamCallback(output.stream, &Fill);
        Raylib.PlayAudioStream(output.stream);
        output.streaming = true;
        log.Info("Audio: playing through the sound device (48 kHz stereo).");
        return output;
    }

    /// <summary>Reports, on the main thread, mixing failures the device thread could only count.</summary>
    public void ReportProblems(PlatformLog log)
    {
        int seen = Volatile.Read(ref failures);
        if (seen != failuresReported)
        {
            failuresReported = seen;
            log.Error($"Audio: mixing failed {seen} time(s); those blocks played silent.");
        }
    }

    /// <summary>Called by the device for every block it needs: <paramref name="frames"/> stereo frames of 32-bit floats.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * AudioEngine.OutputChannels);
        var engine = source;
        if (engine is null || muted)
        {
            output.Clear();
            return;
        }

        try
        {
            engine.Render(output);
        }
        catch (Exception)
        {
            // Nothing may escape into the native thread: play silence and let the main thread report it.
            output.Clear();
            Interlocked.Increment(ref failures);
        }
    }

    public void Dispose()
    {
        if (streaming)
        {
            source = null;
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            streaming = false;
            engine.OutputAttached = false;
        }

        CloseDevice();
    }

    private void CloseDevice()
    {
        if (deviceOpen)
        {
            Raylib.CloseAudioDevice();
            deviceOpen = false;
        }
    }
}
