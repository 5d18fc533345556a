using System.CommandLine;

namespace FortuneLane;

/// <summary>Reads the recording <c>replay</c> names; any fault of the file is a usage error in one line naming it.</summary>
internal static class ReplayFile
{
    /// <summary>The command line's recording, as both programs' <c>replay</c> take it.</summary>
    public static Argument<string> Argument() => new("FILE") { Description = "A recording of a run (.flrun): one of the data folder's replays, or one sent from another machine." };

    /// <summary>The recording read, with a warning on the error output when another build made it.</summary>
    public static RunRecording ReadToPlay(string path)
    {
        var recording = Read(path);
        WarnOfOtherBuild(path, recording);
        return recording;
    }

    public static RunRecording Read(string path)
    {
        if (Directory.Exists(path))
        {
            throw new UsageException($"{path} is a folder, not a recording.");
        }

        try
        {
            return RecordingFile.Load(path);
        }
        catch (RecordingException e)
        {
            throw Refused(path, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"{path} cannot be read ({e.Message}).");
        }
    }

    /// <summary>The one line that refuses the file, <paramref name="reason"/> going on from its name.</summary>
    public static UsageException Refused(string path, string reason) => new($"{path} {reason}.");

    /// <summary>A recording another build made plays on, with a warning: the same level played by other code may end otherwise.</summary>
    public static void WarnOfOtherBuild(string path, RunRecording recording)
    {
        if (!string.Equals(recording.ProgramVersion, ProgramVersion.Number, StringComparison.Ordinal))
        {
            Console.Error.WriteLine($"{path} was recorded by {ProgramVersion.Name} {recording.ProgramVersion}; this is {ProgramVersion.Number}, so the replay may end otherwise.");
        }
    }
}
