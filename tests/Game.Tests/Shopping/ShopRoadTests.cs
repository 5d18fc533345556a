using Game.Tests.Support;
using Trellis.Systems.Progress;
using Trellis.Systems.Resources;

namespace Game.Tests.Shopping;

/// <summary>
/// The shop through the real start-up road on one data folder: victories earn the XP that
/// unlocks items, the start screen's shop buys and wears them, and relaunches find them
/// owned, worn and in effect.
/// </summary>
public sealed class ShopRoadTests : IDisposable
{
    private readonly TemporaryFolder data = new("fl-shop-");

    public void Dispose() => data.Dispose();

    private static int Coins => ResourcesSystem.Instance!.GetResourceCount<Coins>();

    private static ShopItem Item(string id) => ShopSettings.Instance!.Find(id)!;

    [Fact]
    public void Victories_unlock_the_hat_which_is_bought_worn_and_found_again_after_a_relaunch()
    {
        // Win levels until the hat is for sale; the winning victory names it on the card.
        int wins = 0;
        string levelUp = string.Empty;
        while (true)
        {
            using var game = new ShippedGame(data.Path);
            game.StartUp();
            Assert.True(game.PlayUntilVictory(new AutoPilot()), "no victory");
            wins++;

            // The card comes in a beat after the character comes to rest.
            game.Host.RunFor(1.5);
            Assert.Empty(game.Errors);
            // XP grows with the level number and the slide past the line; the card shows it.
            var xp = game.World.FindFirstActive<VictoryXP>()!;
            Assert.Equal(VictoryXP.Amount(xp.baseXP, xp.xpPerLevel, xp.xpPerMetre, wins, game.Events.DistanceAtVictory), xp.LastXP);
            var row = game.World.FindFirstActive<VictoryProgressRow>()!;
            Assert.Equal($"+{xp.LastXP} XP", row.xpText!.Text);
            levelUp = row.LevelUpMessage;
            if (Shop.IsUnlocked(Item("top-hat")))
            {
                break;
            }

            Assert.Equal(string.Empty, levelUp);
            Assert.True(wins < 5, "five victories and the hat is still locked");
        }

        Assert.Equal("Rank 2! Unlocked: Finish bonus, Top hat", levelUp);
        Assert.False(File.Exists(Path.Combine(data.Path, "ShopRecord.json")), "nothing bought yet, yet a record was written");

        using (var game = new ShippedGame(data.Path))
        {
            game.StartUp();
            var screen = new ShopScreen(game);
            var outfit = PlayerInstance.Instance!.GetComponent<PlayerOutfit>()!;
            // The victories paid; the purse is then set between the hat's price and the finish
            // bonus's, so that one is affordable and the other not, whatever the levels pay.
            Assert.True(Coins > 0, "the victories paid no coins");
            int hat = Item("top-hat").prices[0];
            int bonus = Item("finish-bonus").prices[0];
            ResourcesSystem.Instance!.SetResource<Coins>((hat + bonus) / 2);
            int coins = Coins;
            screen.Open();

            // Too dear: refused, the reason shown, nothing taken.
            screen.Press("finish-bonus");
            Assert.Equal($"Not enough coins for Finish bonus: it costs {bonus}, you have {coins}.", screen.Message);
            Assert.Equal(coins, Coins);
            screen.Press("spark-trail");
            Assert.Equal("Spark trail unlocks at rank 4.", screen.Message);

            screen.Press("top-hat");
            Assert.Equal(coins - hat, Coins);
            Assert.Equal("Bought Top hat: wearing it.", screen.Message);
            Assert.Equal("Worn", screen.Row("top-hat").Caption);
            // One hat on every form, drawn as the head's part.
            Assert.Equal(4, outfit.Parts.Count);
            Assert.All(outfit.Parts, p => Assert.Equal(("Hat", "Head"), (p.Name, p.Transform.Parent!.GameObject.Name)));

            // The bought hat takes the place of each form's own headwear, which comes back when it is taken off.
            Assert.Equal(0, OwnHeadwearShown());

            // Pressed again it comes off, and on once more; no coins change hands.
            screen.Press("top-hat");
            Assert.Equal(("Wear", 0), (screen.Row("top-hat").Caption, outfit.Parts.Count));
            Assert.True(OwnHeadwearShown() >= 4, "The forms' own headwear did not come back.");
            screen.Press("top-hat");
            Assert.Equal(("Worn", 4, coins - hat), (screen.Row("top-hat").Caption, outfit.Parts.Count, Coins));

            screen.Close();
            Assert.Equal("Start", screen.ActiveScreen);
            Assert.Empty(game.Errors);
        }

        using (var relaunched = new ShippedGame(data.Path))
        {
            relaunched.StartUp();
            var shop = Shop.Current;
            Assert.True(shop.IsOwned(Item("top-hat")));
            Assert.True(shop.IsWorn(Item("top-hat")));
            Assert.Equal(4, PlayerInstance.Instance!.GetComponent<PlayerOutfit>()!.Parts.Count);
            Assert.Empty(relaunched.Errors);
        }
    }

    [Fact]
    public void Upgrades_set_the_next_runs_starting_money_and_multiply_its_finish_coins()
    {
        using (var game = new ShippedGame(data.Path))
        {
            // A player at progress level 1 (rank 2 on screen) with a purse for the first tier of each upgrade.
            game.World.Preferences.SetInt("Resource_ProgressLevel", 1);
            game.World.Preferences.SetInt("Resource_Coins", ShippedCatalogue.Price("head-start") + ShippedCatalogue.Price("finish-bonus"));
            game.StartUp();
            var screen = new ShopScreen(game);
            screen.Open();

            screen.Press("head-start");
            screen.Press("finish-bonus");
            Assert.Equal(0, Coins);
            Assert.Equal("Bought Finish bonus (tier 1).", screen.Message);

            // The next tier costs more than is left: refused, and the coins never go below zero.
            int second = ShippedCatalogue.Price("head-start", 1);
            Assert.Equal($"{second} coins", screen.Row("head-start").Caption);
            screen.Press("head-start");
            Assert.Equal($"Not enough coins for Head start: it costs {second}, you have 0.", screen.Message);
            Assert.Equal(0, Coins);
            Assert.Equal(0, game.World.Preferences.GetInt("Resource_Coins", -1));
        }

        using var next = new ShippedGame(data.Path);
        next.StartUp();
        next.Host.Step();
        var player = PlayerInstance.Instance!;
        int startingMoney = (int)ShippedCatalogue.Effect("head-start");
        float bonus = ShippedCatalogue.Effect("finish-bonus");
        Assert.Equal(startingMoney, player.GetComponent<MoneyCollector>()!.money);
        Assert.Equal(new RunLoadout(startingMoney, bonus), RunLoadout.Current);

        Assert.True(next.PlayUntilVictory(new AutoPilot()), "no victory");

        var reward = next.World.FindFirstActive<VictoryReward>()!;
        int plain = VictoryReward.Amount(reward.LastDistance, reward.rewardMultiplier, reward.rewardStep);
        int boosted = VictoryReward.Amount(reward.LastDistance, reward.rewardMultiplier * bonus, reward.rewardStep);
        Assert.True(boosted > plain, $"at {reward.LastDistance} m the bonus adds nothing: the check would not show it");
        Assert.Equal(boosted, reward.LastReward);
        Assert.Equal(boosted, Coins);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(20, 20, 0)]
    [InlineData(40, 40, 1)]
    [InlineData(250, 100, 3)]
    public void A_run_starts_with_the_loadouts_money_kept_within_the_moneys_range(int startingMoney, int money, int form)
    {
        using var game = ShippedGame.OnFreshData();
        // What a balance report does: choose the loadout for the world instead of the owned upgrades.
        RunLoadout.Use(new RunLoadout(startingMoney, 1f));
        game.StartUp();
        game.Host.RunFor(0.5);

        var player = PlayerInstance.Instance!;
        Assert.Equal(money, player.GetComponent<MoneyCollector>()!.money);
        Assert.Equal(form, player.GetComponent<PlayerTransformation>()!.GetCurrentFormIndex());
        Assert.Equal(0, game.Events.ControlStarts);
    }

    [Fact]
    public void A_missing_record_means_nothing_owned_and_a_damaged_one_comes_back_from_its_last_good_copy()
    {
        using (var fresh = new ShippedGame(data.Path))
        {
            fresh.World.Preferences.SetInt("Resource_ProgressLevel", 1);
            fresh.World.Preferences.SetInt("Resource_Coins", ShippedCatalogue.Price("top-hat"));
            fresh.StartUp();
            Assert.Empty(Shop.Current.Record.owned);
            Assert.Equal(RunLoadout.Plain, RunLoadout.Current);
            Assert.Empty(PlayerInstance.Instance!.GetComponent<PlayerOutfit>()!.Parts);

            var screen = new ShopScreen(fresh);
            screen.Open();
            Assert.Equal($"{ShippedCatalogue.Price("top-hat")} coins", screen.Row("top-hat").Caption);
            screen.Press("top-hat");
            Assert.Empty(fresh.Errors);
        }

        var record = Path.Combine(data.Path, "ShopRecord.json");
        File.WriteAllText(record, "{ \"owned\": [ { \"id\": \"top-h");

        using var relaunched = new ShippedGame(data.Path);
        relaunched.StartUp();

        Assert.True(Shop.Current.IsWorn(Item("top-hat")));
        Assert.Equal(4, PlayerInstance.Instance!.GetComponent<PlayerOutfit>()!.Parts.Count);
        var error = Assert.Single(relaunched.Errors);
        Assert.Contains("ShopRecord record", error, StringComparison.Ordinal);
        Assert.Contains("the last good copy was restored", error, StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(data.Path, "ShopRecord.json.damaged-*"));
    }

    /// <summary>The player's forms' own headwear meshes (painted as a hat, not the outfit's) that are shown.</summary>
    private static int OwnHeadwearShown() => PlayerInstance.Instance!.GameObject.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(includeInactive: true)
        .Count(m => m.colorSlot == OutfitParts.HatSlot && m.GameObject.ActiveSelf);
}
