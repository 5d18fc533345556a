/*
 * Holds one theory whose rows are numbered faults; Fault maps each number to a method that sets up
 * the damage, runs a real command or the shipped game without a window, and checks what the player
 * or designer is told. The methods share only the temporary folder and take subfolders of it with
 * names of their own. Damage to assets is done on a copy made by Copy, often through Edit, and
 * saved values are read back from disk by Saved. Where a game and a command use the same data
 * folder, the game is disposed before the command starts.
 */
using System.Text.Json.Nodes;
using Engine.Desktop.Input;
using Engine.Hosting;
using Engine.Persistence;
using Engine.UI;
using Trellis.Systems.Resources;

namespace Launcher.Tests.Robustness;

/// <summary>
/// The faults found by hand with a full disk, damaged files and a missing clip, one row each,
/// played as the player or the designer met them: the real commands, the shipped game
/// headless, the data a test breaks. Each row holds the sound behaviour; none of them relies
/// on more of the program than a player or a designer sees.
/// </summary>
public sealed class FaultTableTests : IDisposable
{
    private const string CoinsKey = "Resource_Coins";

    private readonly TemporaryFolder folder = new("fl-faults-");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The number chooses the check and the text describes it in the test report. A new row needs
    /// an arm of its own in Fault, since numbers without one run the tool options check.
    /// </summary>
    public static TheoryData<int, string> Faults => new()
    {
        { 1, "a full disk loses no coins, is told to the player, and fails the command" },
        { 2, "a damaged file after a good save restores that save; after a reset nothing old comes back" },
        { 3, "simulate plays on a copy of the player's saves" },
        { 4, "a damaged designers' file fails simulate and is named by check-levels in one line each" },
        { 5, "a missing sound clip leaves the coins on screen as they are saved" },
        { 6, "a level that cannot be built offers the way back" },
        { 7, "key binding names are matched whole and check-levels reads the bindings and the font" },
        { 8, "a shop record's bad entries are dropped and the player told" },
        { 9, "coins near the limit fill up to it and the summary says what was awarded" },
        { 10, "tool options are checked before any work" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Fault(int number, string behaviour)
    {
        Action check = number switch
        {
            1 => AFullDisk,
            2 => ADamagedFileAfterAGoodSave,
            3 => SimulateOnTheInstalledGame,
            4 => ADamagedDesignersFile,
            5 => AMissingClip,
            6 => ALevelThatCannotBeBuilt,
            7 => KeyBindingNames,
            8 => ShopRecordEntries,
            9 => CoinsNearTheLimit,
            _ => ToolCommandLines,
        };

        // The description plays no part in the check; it only must not be empty.
        Assert.False(string.IsNullOrEmpty(behaviour));
        check();
    }

    private void AFullDisk()
    {
        var data = folder.Sub("disk");
        using (var game = new ShippedGame(data))
        {
            game.StartUp();
            // One step after the start gives the game a save to lose, which is then read as the
            // baseline.
            game.Host.Step();
            var saved = File.ReadAllBytes(Path.Combine(data, PreferenceStore.FileName));
            // Take empties the waiting notices, so the single one expected below can only come
            // from the win.
            PlayerNotices.Of(game.World).Take();
            // The failing writer is put in after the baseline was saved; earlier, there would be
            // no file to compare with.
            game.World.Preferences.Writer = FailingFileWriter.FullDisk();

            Assert.True(game.PlayUntilVictory(new AutoPilot()), "no victory");
            game.Host.Step();

            // The file keeps what was saved, and the player hears that the win is not.
            Assert.Equal(saved, File.ReadAllBytes(Path.Combine(data, PreferenceStore.FileName)));
            var notice = Assert.Single(PlayerNotices.Of(game.World).Take());
            Assert.Contains("could not be saved: the disk is full", notice, StringComparison.Ordinal);
            // Flush goes on reporting failure for as long as the writer fails, so the unsaved win
            // is not taken for saved.
            Assert.False(game.World.Preferences.Flush());
        }

        // The command on a folder whose save cannot be written: one line and exit code 1, never a summary of success.
        var commandData = folder.Sub("command");
        // A folder standing where the store puts its temporary file makes the save fail on any
        // machine, with no need for a disk that is really full.
        Directory.CreateDirectory(Path.Combine(commandData, PreferenceStore.FileName + ".tmp"));
        var result = Programs.Tools.RunInProcess("simulate", "--data-dir", commandData, "--json");
        Assert.Equal(1, result.ExitCode);
        Assert.Empty(result.Output);
        Assert.StartsWith($"The progress of this run could not be saved in {commandData}", Assert.Single(result.Error), StringComparison.Ordinal);
        // Nothing may appear under the final name either: a failed save leaves no half-written
        // file to be read as progress.
        Assert.False(File.Exists(Path.Combine(commandData, PreferenceStore.FileName)));
    }

    private void ADamagedFileAfterAGoodSave()
    {
        var data = folder.Sub("saves");
        var file = Path.Combine(data, PreferenceStore.FileName);
        // Each run starts from what the one before saved. Two victories move the level index from
        // 0 to 1 to 2 and leave an earlier save behind the latest one.
        Assert.Equal(0, Programs.Tools.RunInProcess("simulate", "--data-dir", data).ExitCode);
        Assert.Equal(0, Programs.Tools.RunInProcess("simulate", "--data-dir", data).ExitCode);
        var (coins, level) = Saved(file);
        Assert.True(coins > 0 && level == 2, $"two victories saved {coins} coins and level index {level}");

        // An editor's byte-order mark and comment, or a file cut short: the last save comes back whole.
        foreach (var damage in new Func<byte[], byte[]>[] { b => [0xEF, 0xBB, 0xBF, .. "// edited\n"u8, .. b], b => b[..(b.Length / 2)] })
        {
            // The second damage is applied to the file as the first pass left it, and the game of
            // each pass is disposed before the next begins. Both passes must give back the values
            // of the latest save, not of the one before.
            File.WriteAllBytes(file, damage(File.ReadAllBytes(file)));
            using var game = new ShippedGame(data);
            Assert.Equal((coins, level), (game.World.Preferences.GetInt(CoinsKey), game.World.Preferences.GetInt(LevelsList.CurrentLevelIndexKey)));
        }

        Assert.Equal(0, Programs.Player.RunInProcess("reset-progress", "--data-dir", data).ExitCode);
        // The damaged file is written after the reset so that the game looks for a good copy.
        // Zeros show that the reset removed that copy as well; otherwise the old coins would come
        // back.
        File.WriteAllText(file, "{ damaged");
        using (var game = new ShippedGame(data))
        {
            Assert.Equal((0, 0), (game.World.Preferences.GetInt(CoinsKey), game.World.Preferences.GetInt(LevelsList.CurrentLevelIndexKey)));
        }
    }

    private void SimulateOnTheInstalledGame()
    {
        var home = folder.Sub("xdg");
        // No --data-dir is given below, so the command has to find this folder through
        // XDG_DATA_HOME, as it would for an installed game.
        var player = Path.Combine(home, DataPaths.ApplicationFolder);
        Directory.CreateDirectory(player);
        var saves = Path.Combine(player, PreferenceStore.FileName);
        File.WriteAllText(saves, """{ "version": 1, "values": { "Resource_Coins": { "int": 7 } } }""");
        var before = File.ReadAllBytes(saves);
        // A launcher started separately gets the changed variable for itself alone, leaving the
        // test's own environment as it is.
        using var launcher = Programs.Tools.StartWith(new Dictionary<string, string?> { ["XDG_DATA_HOME"] = home }, "simulate", "--json");

        var result = launcher.WaitForExit();

        Assert.Equal(0, result.ExitCode);
        // It played from the player's saves, on a copy: the coins it reports start from theirs, their file is as it was.
        var summary = JsonNode.Parse(Assert.Single(result.Output))!;
        // The seven coins written above must be part of the total: an award of 20, say, has to
        // give 27. Starting from empty saves would give only 20.
        Assert.Equal(7 + summary["coinsAwarded"]!.GetValue<int>(), summary["coins"]!.GetValue<int>());
        Assert.Equal(before, File.ReadAllBytes(saves));
        // The player's folder must gain nothing, not even a temporary file or a backup copy.
        Assert.Equal([PreferenceStore.FileName], Directory.GetFiles(player).Select(Path.GetFileName));
        Assert.Contains("copy of the player's saves", string.Join(" ", Programs.Tools.RunInProcess("simulate", "--help").Output), StringComparison.Ordinal);
    }

    private void ADamagedDesignersFile()
    {
        // Read during play, while the world is made, and as the physics library is readied.
        var damaged = new (string Asset, Action<JsonObject> Change, string Line)[]
        {
            ("Settings/RewardsSystemSettings", json => json["rewards"]![0]!["resourceType"] = -1, "$.rewards[0].resourceType:"),
            ("Settings/AuthoringSettings", json => json["rowMetres"] = new JsonArray(), "$.rowMetres: expected a number"),
            ("Settings/PhysicsSettings", json => json["warmup"]!["bodies"]![0]!["velocity"] = new JsonObject(), "$.warmup.bodies[0].velocity:"),
        };

        foreach (var (asset, change, line) in damaged)
        {
            var name = Path.GetFileName(asset);
            // Each file is damaged in a copy of its own, so the one error line can only speak of
            // that fault.
            var assets = Copy("assets-" + name);
            Edit(assets, asset, change);

            var result = Programs.Tools.RunInProcess("simulate", "--assets", assets, "--data-dir", folder.Sub(name + "-data"), "--json");

            Assert.True(result.ExitCode == 1, $"{asset}: exit code {result.ExitCode}");
            Assert.Empty(result.Output);
            // Only the file and the place inside it are compared, as the wording after them may
            // vary. The path is joined with '/' because the message is expected to show it so.
            Assert.StartsWith($"{assets}/{asset}.json: {line}", Assert.Single(result.Error), StringComparison.Ordinal);
        }

        // check-levels: the list's own Russian line, and beside it an English one naming the level; no stack, whatever broke.
        var lists = Copy("assets-list");
        // A JsonNode can have only one parent, so the first level must be cloned before it can
        // stand in the list again. At index 2 it is reported as level 3, repeating level 1.
        Edit(lists, "Settings/LevelsList", json => json["levels"]![2] = json["levels"]![0]!.DeepClone());
        // A missing clip is added to the same copy, so the check meets a second fault besides the
        // doubled level.
        File.Delete(Path.Combine(lists, "Audio", "Pickup.wav"));

        var check = Programs.Tools.RunInProcess("check-levels", "--assets", lists);

        Assert.Equal(1, check.ExitCode);
        Assert.Contains("Повторяющиеся уровни в LevelsList", check.Output);
        Assert.Contains($"{lists}/Settings/LevelsList.json: levels[2] (level 3): the same template as level 1 (Templates/Levels/Level1); each level is listed once", check.Output);
        // These are the marks of a .NET stack trace: frames that begin with "at" and type names
        // that end in Exception.
        Assert.DoesNotContain(check.Output, l => l.StartsWith("at ", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal));
    }

    private void AMissingClip()
    {
        var assets = Copy("assets-clip");
        // The clip is the one asked for at each pickup, so a failure that broke off the pickup
        // would show in the coins counted below.
        File.Delete(Path.Combine(assets, "Audio", "Pickup.wav"));
        var data = folder.Sub("clip-data");
        using var game = new ShippedGame(data, assets);
        game.StartUp();

        Assert.True(game.PlayUntilVictory(new AutoPilot()), "no victory");
        // The game runs on after the win before the labels are read, since they need not show the
        // final number at that moment.
        game.Host.RunFor(3);

        int saved = game.World.Preferences.GetInt(CoinsKey);
        // Guards the comparisons below, which would also agree if everything were zero.
        Assert.True(saved > 0, "the victory saved no coins");
        // Four places must agree: the saved preference, the resource system, the counter at the
        // top and the victory card. The card shows the award alone, which equals the whole sum
        // only because this data folder started empty.
        Assert.Equal(saved, ResourcesSystem.Instance!.GetResourceCount<Coins>());
        Assert.Equal(saved.ToString(System.Globalization.CultureInfo.InvariantCulture), Text("Top/Coins/Count", game));
        Assert.Equal($"+{saved}", Text("VictoryPanel/Card/CoinsRow/Coins", game));
        // The clip is named once, not once a pickup.
        Assert.Single(game.Errors, e => e.Contains("Audio/Pickup", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Errors, e => e.Contains("   at ", StringComparison.Ordinal));
    }

    private void ALevelThatCannotBeBuilt()
    {
        var assets = Copy("assets-level");
        var level2 = Path.Combine(assets, "Templates", "Levels", "Level2.json");
        var text = File.ReadAllText(level2);
        int comma = text.IndexOf(',', StringComparison.Ordinal);
        // Taking out the first comma makes the file malformed JSON while leaving the rest of its
        // text in place.
        File.WriteAllText(level2, text.Remove(comma, 1));
        using var game = new ShippedGame(folder.Sub("level-data"), assets);
        // Index 1 is the second level. It is set before the start so that the game goes straight
        // to the broken file.
        game.World.Preferences.SetInt(LevelsList.CurrentLevelIndexKey, 1);
        // The level cannot start, so the start-up must not wait for it.
        game.StartUp(untilLevelStart: false);
        game.Host.RunFor(1);
        Assert.Equal(0, game.Events.LevelStarts);

        // What is wrong is on screen, with a button back to the level before.
        var shown = string.Join(" ", game.World.FindAllActiveObjects().Select(o => o.GetComponent<UIText>()?.Text).Where(t => !string.IsNullOrEmpty(t)));
        Assert.Contains("Level 2 cannot be built", shown, StringComparison.Ordinal);
        Assert.Contains("Level2.json", shown, StringComparison.Ordinal);
        // The button is found by its caption, as a player would find it. Single fails when there
        // is no such button and also when there are two.
        var back = game.World.FindAllActiveObjects().Single(o => o.GetComponent<UIButton>() is not null && o.Transform.Find("Caption")?.GameObject.GetComponent<UIText>()?.Text == "Previous level");
        Assert.True(back.GetComponent<UIButton>()!.Click());
        game.Host.RunFor(2);

        // The count was 0 before the click, so this one start belongs to the level the button led
        // to.
        Assert.Equal(1, game.Events.LevelStarts);
        Assert.Equal("Level1", game.Level?.Name);
    }

    private void KeyBindingNames()
    {
        var shipped = KeyBindings.Load(Path.Combine(RepositoryPaths.Assets, KeyBindings.AssetPath));
        // A comma list and a bare number are forms that .NET's Enum.Parse accepts, so names like
        // these would slip through a plain enum lookup. Both readers must refuse them, each in its
        // own words.
        foreach (var name in new[] { "fullScreen, press", "pause, press", "3" })
        {
            // In the shipped file a name must be a word; in the player's it must be one of the shipped actions, whole.
            var inShipped = Assert.Throws<FormatException>(() => KeyBindings.Parse($$"""{ "{{name}}": ["X"] }""", "KeyBindings.json"));
            Assert.StartsWith($"KeyBindings.json: \"{name}\" is not a name for an action", inShipped.Message, StringComparison.Ordinal);
            var inPlayers = Assert.Throws<FormatException>(() => shipped.Over($$"""{ "{{name}}": ["X"] }""", "key-bindings.json"));
            Assert.StartsWith($"key-bindings.json: \"{name}\" is not an action", inPlayers.Message, StringComparison.Ordinal);
        }

        var assets = Copy("assets-keys");
        File.WriteAllText(Path.Combine(assets, "Input", "KeyBindings.json"), """{ "pause, press": ["Enter"] }""");
        // The font is cut to its first 4000 bytes. It is damaged together with the bindings so
        // that one run must report both, and the first fault cannot hide the second.
        File.WriteAllBytes(Path.Combine(assets, "Fonts", "DejaVuSans.ttf"), [.. File.ReadAllBytes(Path.Combine(RepositoryPaths.Assets, "Fonts", "DejaVuSans.ttf"))[..4000]]);

        var check = Programs.Tools.RunInProcess("check-levels", "--assets", assets);

        Assert.Equal(1, check.ExitCode);
        Assert.Contains(check.Output, l => l.StartsWith($"{assets}/Input/KeyBindings.json: \"pause, press\" is not a name for an action", StringComparison.Ordinal));
        Assert.Single(check.Output, l => l.StartsWith($"{assets}/Fonts/DejaVuSans.ttf: not a usable TrueType font: ", StringComparison.Ordinal));
    }

    private void ShopRecordEntries()
    {
        var data = folder.Sub("shop-data");
        // One entry has an impossible tier count, one is good and one names an item the shop does
        // not sell. Only the middle one may survive, along with the hat that refers to it.
        File.WriteAllText(Path.Combine(data, "ShopRecord.json"), """{ "owned": [ { "id": "head-start", "tiers": -1 }, { "id": "top-hat", "tiers": 1 }, { "id": "jet-pack", "tiers": 2 } ], "hat": "top-hat" }""");
        using (var game = new ShippedGame(data))
        {
            game.StartUp();
            var shop = Shop.Current;
            var headStart = ShopSettings.Instance!.Find("head-start")!;

            // The dropped entry counts as nothing bought, so the next price is the first in the
            // list.
            Assert.Equal(headStart.prices[0], shop.NextPrice(headStart));
            Assert.Equal(["top-hat"], shop.Record.owned.Select(o => o.id));
            Assert.Equal("top-hat", shop.Record.hat);
            // Both bad entries are gathered in a single log line, while the player gets a notice
            // without those details.
            var line = Assert.Single(game.Errors);
            Assert.Contains("\"head-start\" with -1 tiers", line, StringComparison.Ordinal);
            Assert.Contains("\"jet-pack\" (not sold in the shop)", line, StringComparison.Ordinal);
            Assert.Contains(PlayerNotices.Of(game.World).Take(), n => n.StartsWith("Some of your shop purchases could not be read and were dropped", StringComparison.Ordinal));
        }

        // A damaged record with no good copy: the loss is told on screen, not only in the log.
        var lost = folder.Sub("shop-lost");
        // The text breaks off inside an entry, and the new folder has no earlier copy to restore
        // from.
        File.WriteAllText(Path.Combine(lost, "ShopRecord.json"), "{ \"owned\": [ { \"id\": ");
        using (var game = new ShippedGame(lost))
        {
            game.StartUp();
            // The value is thrown away; the read is there so that the shop has been asked for
            // before the notices are taken.
            _ = Shop.Current;
            Assert.Contains(PlayerNotices.Of(game.World).Take(), n => n.StartsWith("Your shop purchases could not be read and are lost", StringComparison.Ordinal));
        }
    }

    private void CoinsNearTheLimit()
    {
        var data = folder.Sub("rich");
        // The purse starts five below the largest int, at 2147483642, so any larger award would
        // overflow an unchecked sum into a negative number.
        File.WriteAllText(Path.Combine(data, PreferenceStore.FileName), $$"""{ "version": 1, "values": { "Resource_Coins": { "int": {{int.MaxValue - 5}} } } }""");

        var result = Programs.Tools.RunInProcess("simulate", "--data-dir", data, "--json");

        Assert.Equal(0, result.ExitCode);
        var summary = JsonNode.Parse(Assert.Single(result.Output))!;
        Assert.Equal(int.MaxValue, summary["coins"]!.GetValue<int>());
        // The award reported is what fitted, not what the level paid: 2147483642 + 5 = 2147483647.
        Assert.Equal(5, summary["coinsAwarded"]!.GetValue<int>());
        // The file is read as well, since the summary alone would not show that the full purse was
        // saved.
        Assert.Equal(int.MaxValue, Saved(Path.Combine(data, PreferenceStore.FileName)).Coins);
    }

    private void ToolCommandLines()
    {
        // A plain file stands where the chart's folder would have to be, so the path cannot be
        // written.
        var blocker = Path.Combine(folder.Path, "a-file");
        File.WriteAllText(blocker, string.Empty);
        var broken = Copy("assets-named");
        File.WriteAllText(Path.Combine(broken, "Settings", "StarsSettings.json"), "{ broken");
        var window = folder.Sub("window-data");
        // Exit code 2 marks a command line that was refused, and 1 a check that ran and found a
        // fault. Each line is only the beginning of what is expected, so lists such as the shop's
        // items can grow without touching the table.
        var cases = new (BuiltProgram Program, string[] Args, int Exit, string Line)[]
        {
            (Programs.Tools, ["level-report", "--chart", Path.Combine(blocker, "chart.png")], 2, $"--chart: cannot write {Path.Combine(blocker, "chart.png")}: {blocker} is a file, not a folder"),
            (Programs.Player, ["--shop-press", "jet-pack", "--open-shop", "--frames", "5", "--data-dir", window], 2, "--shop-press: 'jet-pack' is not an item of the shop; its items are "),
            (Programs.Player, ["--shop-press", "top-hat", "--frames", "5", "--data-dir", window], 2, "--shop-press needs --open-shop"),
            (Programs.Player, ["--version", "extra"], 2, "--version takes nothing else on the command line"),
            (Programs.Tools, ["--version", "extra"], 2, "--version takes nothing else on the command line"),
            (Programs.Tools, ["check-levels", "--assets", broken], 1, $"{broken}/Settings/StarsSettings.json: line 1: expected well-formed JSON"),
        };

        foreach (var (program, args, exit, line) in cases)
        {
            var result = program.RunInProcess(args);
            Assert.True(exit == result.ExitCode, $"{string.Join(' ', args)}: exit {result.ExitCode}, {string.Join(" | ", result.Error)}");
            // Refusals are written to the error output, whereas check-levels prints its findings
            // as ordinary output.
            var lines = exit == 2 ? result.Error : result.Output;
            // The expected text must open the first line; anything printed ahead of it, such as a
            // sign of work already begun, fails the case.
            Assert.True(lines.Length > 0 && lines[0].StartsWith(line, StringComparison.Ordinal), $"{string.Join(' ', args)}: {string.Join(" | ", lines)}");
        }

    }

    /// <summary>
    /// Opens a store of its own on the file, so the values come from disk and not from a game's
    /// memory.
    /// </summary>
    private static (int Coins, int Level) Saved(string file)
    {
        var store = new PreferenceStore(file, new Engine.Logging.PlatformLog());
        return (store.GetInt(CoinsKey), store.GetInt(LevelsList.CurrentLevelIndexKey));
    }

    /// <summary>
    /// Tries the path below each root object of the active scene and takes the first match. A path
    /// found nowhere throws with its name, so a renamed object is told apart from a wrong text.
    /// </summary>
    private static string Text(string path, ShippedGame game)
    {
        foreach (var root in game.World.Scenes.ActiveScene!.Roots)
        {
            if (root.Transform.Find(path) is { } found)
            {
                return found.GameObject.GetComponent<UIText>()!.Text;
            }
        }

        throw new InvalidOperationException($"no {path} in the game scene");
    }

    /// <summary>
    /// Tests damage this copy and never the repository's assets, which other tests read.
    /// </summary>
    private string Copy(string name) => RepositoryPaths.CopyAssets(folder.Sub(name));

    /// <summary>
    /// Rewrites one asset of a copied folder. The path is given without .json, as assets are named
    /// elsewhere, and the file's root must be an object or AsObject throws.
    /// </summary>
    private static void Edit(string assets, string assetPath, Action<JsonObject> change)
    {
        var file = Path.Combine(assets, assetPath + ".json");
        var json = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        change(json);
        File.WriteAllText(file, json.ToJsonString());
    }
}
