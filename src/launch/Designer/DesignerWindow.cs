using System.Diagnostics;
using Engine.Desktop;
using Engine.Desktop.Input;

namespace FortuneLane.Designer;

/// <summary>
/// The designers' mode in the window: the game's <see cref="DesignerMode"/> driven by the
/// program's keys (the overlay, free look, moving along the track by the wheel or the look
/// keys, a run from the place looked at), with the window holding the world still while free
/// look is on.
/// </summary>
internal sealed class DesignerWindow : IDisposable
{
    public const string OverlayAction = "designerOverlay";
    public const string FreeLookAction = "freeLook";
    public const string LookAxis = "look";
    public const string RunFromHereAction = "runFromHere";

    /// <summary>Metres free look moves for a notch of the wheel.</summary>
    public const float MetresPerNotch = 2f;

    /// <summary>Metres a second free look moves while a look key is held.</summary>
    public const float MetresPerSecond = 18f;

    private readonly DesktopHost host;
    private readonly Action frameStarted;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double lastFrame;

    public DesignerWindow(DesktopHost host, GameRunOptions options)
    {
        this.host = host;
        var keys = host.Options.Keys ?? KeyBindings.None;
        string Key(string action) => KeyName(keys, action);
        Mode = new DesignerMode(host, new DesignerOptions
        {
            Watch = options.Watch,
            ShowOverlay = options.ShowOverlay,
            Help = [$"{Key(OverlayAction)}: overlay · {Key(FreeLookAction)}: free look{(options.Watch ? " · saves to the data folder show here" : string.Empty)}"],
            FreeLookHelp = [$"The wheel or {Key("lookOn")}/{Key("lookBack")} move along the track · {Key(RunFromHereAction)}: run from here · {Key(FreeLookAction)}: back to the run"],
        });
        frameStarted = OnFrameStarted;
        host.FrameStarted += frameStarted;
    }

    public DesignerMode Mode { get; }

    public void Dispose()
    {
        host.FrameStarted -= frameStarted;
        host.Held = false;
        Mode.Dispose();
    }

    private void OnFrameStarted()
    {
        double now = clock.Elapsed.TotalSeconds;
        float seconds = (float)Math.Min(now - lastFrame, 0.1);
        lastFrame = now;
        var controls = host.Controls;
        if (controls.Pressed(OverlayAction))
        {
            Mode.ToggleOverlay();
        }

        if (controls.Pressed(FreeLookAction))
        {
            Mode.ToggleFreeLook();
        }

        if (Mode.FreeLooking)
        {
            Mode.Look((controls.Wheel * MetresPerNotch) + (controls.HeldAlong(LookAxis).Direction * MetresPerSecond * seconds));
            if (controls.Pressed(RunFromHereAction))
            {
                Mode.RunFromHere();
            }
        }

        host.Held = Mode.FreeLooking;
    }

    /// <summary>The first key bound to an action, as the bindings file names it ("F1", "Shift+Tab"); the action's name when no key is.</summary>
    private static string KeyName(KeyBindings keys, string action)
    {
        foreach (var binding in keys[action])
        {
            if (!binding.IsPad)
            {
                var modifiers = binding.Modifiers == KeyModifiers.None ? string.Empty : binding.Modifiers.ToString().Replace(", ", "+", StringComparison.Ordinal) + "+";
                return modifiers + binding.Key;
            }
        }

        return action;
    }
}
