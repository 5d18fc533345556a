using System.CommandLine;

namespace FortuneLane;

/// <summary>The designers' mode of the game in the window: the live reload of saved data, the overlay and free look.</summary>
internal sealed class DesignerOptions
{
    private readonly Option<bool> watch = new("--watch") { Description = "Designers' mode: take every save to the data folder into the running game (a changed level restarts in place; a mistake shows on screen, the game plays on); with the overlay and free look of --designer." };

    private readonly Option<bool> designer = new("--designer") { Description = "Designers' mode without watching the data: F1 shows the designer overlay, F2 free look along the track (the keys are in Input/KeyBindings.json)." };

    private readonly Option<bool> overlay = new("--overlay") { Description = "Designers' mode with the designer overlay shown from the start." };

    public void AddTo(Command command)
    {
        command.Options.Add(watch);
        command.Options.Add(designer);
        command.Options.Add(overlay);
    }

    /// <summary>The playing options with the designers' mode as asked.</summary>
    public GameRunOptions Read(ParseResult r, GameRunOptions play) => play with
    {
        Watch = r.GetValue(watch),
        Designer = r.GetValue(designer),
        ShowOverlay = r.GetValue(overlay),
    };
}
