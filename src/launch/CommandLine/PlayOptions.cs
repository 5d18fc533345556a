using System.CommandLine;
using System.CommandLine.Parsing;

namespace FortuneLane;

/// <summary>The options of playing the game in the window: the level, the auto-pilot, screenshots at moments of play.</summary>
internal sealed class PlayOptions
{
    private readonly Option<int?> level = OptionValues.Count("--level", "The level to play (1 is the first); it becomes the saved current level.", "--level counts levels from 1.");

    private readonly Option<bool> autoSteer = new("--auto-steer") { Description = "Let the game's auto-pilot play: it starts the run and steers for the good money." };

    private readonly Option<bool> autoNext = new("--auto-next") { Description = "After a victory, press the panel's Next button a moment later, so play goes on to the next level." };

    private readonly Option<int?> untilLevel = OptionValues.Count("--until-level", "Quit a second after this level (1 is the first) has started.", "--until-level counts levels from 1.");

    private readonly Option<bool> openShop = new("--open-shop") { Description = "Open the shop from the start screen once the level is up, as its button would." };

    private readonly Option<string[]> shopPress = new("--shop-press")
    {
        Description = "With --open-shop: press this item's button in the shop (buy it, or wear it when owned), half a second apart; repeat for several.",
        HelpName = "ITEM",
        Arity = ArgumentArity.ZeroOrMore,
    };

    private readonly Option<bool> openMap = new("--open-map") { Description = "Open the level map from the start screen once the level is up, as its button (or M) would." };

    private readonly Option<int?> mapPress = OptionValues.Count("--map-press", "With --open-map: press this level's button on the map a moment later (replay it when it was won; the current level plays).", "--map-press counts levels from 1.");

    private readonly Option<MomentShot[]> screenshotOn = new("--screenshot-on")
    {
        Description = "Write a PNG of the window at a moment of play: run (halfway to the finish), slide (landed after the finish jump), victory (its card in) or paused (the pause panel over the victory; the game stays paused); repeat for several. A PATH with {level} in it is written at every level, its number in place of {level}.",
        HelpName = "MOMENT:PATH",
        Arity = ArgumentArity.ZeroOrMore,
        CustomParser = ParseMoments,
    };

    public void AddTo(Command command)
    {
        command.Options.Add(level);
        command.Options.Add(autoSteer);
        command.Options.Add(autoNext);
        command.Options.Add(untilLevel);
        command.Options.Add(openShop);
        command.Options.Add(shopPress);
        command.Options.Add(openMap);
        command.Options.Add(mapPress);
        command.Options.Add(screenshotOn);
    }

    public GameRunOptions Read(ParseResult r) => new()
    {
        Level = r.GetValue(level),
        AutoSteer = r.GetValue(autoSteer),
        AutoNext = r.GetValue(autoNext),
        UntilLevel = r.GetValue(untilLevel),
        OpenShop = r.GetValue(openShop),
        ShopPresses = r.GetValue(shopPress) ?? [],
        OpenMap = r.GetValue(openMap),
        MapPress = r.GetValue(mapPress),
        MomentShots = r.GetValue(screenshotOn) ?? [],
    };

    private static MomentShot[] ParseMoments(ArgumentResult result)
    {
        var shots = new MomentShot[result.Tokens.Count];
        for (int i = 0; i < shots.Length; i++)
        {
            if (!MomentShot.TryParse(result.Tokens[i].Value, out var shot, out var error))
            {
                result.AddError(error);
                return [];
            }

            shots[i] = shot!;
        }

        return shots;
    }
}
