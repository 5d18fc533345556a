using System.CommandLine;

namespace FortuneLane;

/// <summary>The player's command line: the game in its window, a recorded run played again in it, and reset-progress.</summary>
internal static class LauncherCommands
{
    public static int Run(string[] args) => ProgramCommandLine.Run(Build(), args);

    public static RootCommand Build()
    {
        var dataDir = FolderOptions.PlayerData();
        var assets = FolderOptions.Assets();

        var resetProgress = new Command("reset-progress", "Delete all saved progress (coins, current level, sound switches, the best runs).") { dataDir, assets };
        resetProgress.SetAction(r => ResetProgressCommand.Run(r.GetValue(assets), r.GetValue(dataDir)));

        var recordingFile = ReplayFile.Argument();
        var replayWindow = new WindowOptions(withSize: false);
        var replay = new Command("replay", "Play a recorded run again in the window: 1, 2 and 3 for half, normal and double speed; P pauses.") { recordingFile, assets };
        replayWindow.AddTo(replay);
        replay.SetAction(r => ReplayWindow.Run(r.GetValue(recordingFile)!, r.GetValue(assets), replayWindow.Read(r)));

        var window = new WindowOptions();
        var play = new PlayOptions();
        var root = new RootCommand("Fortune Lane, a runner game. With no command, plays the game in a window.") { replay, resetProgress, dataDir, assets };
        window.AddTo(root);
        play.AddTo(root);
        root.SetAction(r => DesktopRun.Run(r.GetValue(assets), r.GetValue(dataDir), window.Read(r), play.Read(r)));
        return root;
    }
}
