using Engine.Core;
using Engine.UI;

namespace FortuneLane;

/// <summary>
/// Works a screen of the start screen (the shop, the level map) the way a player would, for
/// screenshots and demonstrations: a moment after the first level is up it clicks the screen's
/// button, then presses the listed buttons on it one by one, each a moment after the last.
/// </summary>
internal sealed class ScreenAutoPlay(World world, string opener, string screen, IReadOnlyList<ScreenPress> presses, float interval)
{
    private const float OpenDelay = 0.5f;

    private float nextAt = float.NaN;
    private bool opened;
    private int pressed;

    /// <summary>The shop, opened when asked, then its items' buttons pressed half a second apart.</summary>
    public static ScreenAutoPlay Shop(World world, GameRunOptions options) => new(
        world,
        options.OpenShop ? "ShopButton" : string.Empty,
        "the shop",
        [.. options.ShopPresses.Select(id => new ScreenPress($"the shop's {id} button", () => RowButton<ShopRow>(world, r => string.Equals(r.itemId, id, StringComparison.Ordinal))))],
        0.5f);

    /// <summary>The level map, opened when asked, then a level's button pressed a moment later.</summary>
    public static ScreenAutoPlay Map(World world, GameRunOptions options) => new(
        world,
        options.OpenMap ? "MapButton" : string.Empty,
        "the map",
        options.MapPress is int level ? [new ScreenPress($"the map's level {level} button", () => RowButton<LevelMapRow>(world, r => r.Index == level - 1))] : [],
        0.8f);

    /// <summary>
    /// Why the presses asked for cannot be made, in one line: presses without their screen
    /// opened, an id the shop does not sell, a level the map does not have; none when they can
    /// (or none are asked for). Read from the data before anything is shown.
    /// </summary>
    public static string? Problem(GameRunOptions options, string assetRoot)
    {
        if (options.ShopPresses.Count > 0 && !options.OpenShop)
        {
            return "--shop-press needs --open-shop: the items are pressed in the opened shop.";
        }

        if (options.MapPress is not null && !options.OpenMap)
        {
            return "--map-press needs --open-map: the level is pressed on the opened map.";
        }

        if (options.ShopPresses.Count == 0 && options.MapPress is null)
        {
            return null;
        }

        var (ids, levels) = LevelRunSetup.ReadData(assetRoot, _ => (global::Shop.Items.Select(item => item.id).ToList(), LevelsList.Instance?.levels.Count ?? 0));
        foreach (var id in options.ShopPresses)
        {
            if (!ids.Contains(id))
            {
                return $"--shop-press: '{id}' is not an item of the shop; its items are {string.Join(", ", ids)}.";
            }
        }

        return options.MapPress > levels ? $"--map-press: the map has {levels} levels; it takes 1 to {levels}." : null;
    }

    /// <summary>The start screen is up (a level has started); the screen opens once, on the first.</summary>
    public void OnLevelStart()
    {
        if (opener.Length > 0 && !opened)
        {
            nextAt = world.Clock.UnscaledTime + OpenDelay;
        }
    }

    public void BeforeTick()
    {
        if (float.IsNaN(nextAt) || world.Clock.UnscaledTime < nextAt)
        {
            return;
        }

        nextAt = world.Clock.UnscaledTime + interval;
        if (!opened)
        {
            opened = true;
            AutoPress.Press(world, AutoPress.Find(world, opener), $"{screen}'s button");
            return;
        }

        if (pressed >= presses.Count)
        {
            nextAt = float.NaN;
            return;
        }

        var press = presses[pressed++];
        AutoPress.Press(world, press.Find(), press.What);
    }

    /// <summary>The button of the last active row of a kind that matches.</summary>
    private static UIButton? RowButton<TRow>(World world, Func<TRow, bool> matches)
        where TRow : SceneComponent
    {
        TRow? row = null;
        foreach (var candidate in world.FindAllActiveObjects())
        {
            if (candidate.GetComponent<TRow>() is { } r && matches(r))
            {
                row = r;
            }
        }

        return row?.GameObject.Transform.Find("Button")?.GameObject.GetComponent<UIButton>();
    }
}

/// <summary>A button auto-play presses on a screen: how to find it when the time comes, and what to call it in the log.</summary>
internal sealed record ScreenPress(string What, Func<UIButton?> Find);
