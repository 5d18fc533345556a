using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;

/// <summary>
/// The game's pause screen, which the window opens over the frozen frame and closes again:
/// the title and a row per item, built from the designers' templates the first time it opens
/// and kept across scenes. The window hands it each paused frame's keys and pointer: the focus
/// keys choose a row, a push along the drag axis moves the chosen row's slider, the press keys
/// activate it; the pointer chooses the row it moves onto, a click activates it, a press on a
/// slider sets it (and drags it while held), and a click outside the card goes on. A button
/// that asks first shows its question in the card in place of the title and the rows, with
/// its answers as rows; the pause keys (<see cref="StepBack"/>), Cancel and a click outside the
/// card go back to the menu. It opens on the first row of the menu, and a pointer resting
/// where it was (when the screen opened, or in its first frame) does not take that choice away.
/// </summary>
public sealed class PauseScreen(World world, IReadOnlyList<PauseMenuItem> items) : IPauseScreen
{
    public const string ScreenTemplate = "Templates/UI/PauseScreen";

    public const string RowTemplate = "Templates/UI/PauseRow";

    private const float VolumeStep = 0.1f;

    private readonly List<PauseRow> menuRows = [];
    private readonly List<PauseRow> answerRows = [];
    private List<PauseRow> rows = [];
    private PauseQuestion? shownQuestion;
    private SceneObject? root;
    private PauseView? view;
    private bool tried;
    private Vector2 lastPointer = new(float.NaN);
    private bool pointerSeen;
    private int dragging = -1;

    public PauseMenu Menu { get; } = new(items);

    /// <summary>The rows shown, in the order of the menu's items (a question's answers while it asks); none before the screen first opens.</summary>
    public IReadOnlyList<PauseRow> Rows => rows;

    /// <summary>The card's rectangle on screen.</summary>
    public ScreenRect Card => view?.card?.ScreenRect ?? default;

    public bool IsOpen => root is { IsAlive: true, ActiveSelf: true };

    public Canvas? Canvas => IsOpen ? root!.GetComponent<Canvas>() : null;

    public UIButton? Focused => IsOpen && Menu.Selected < rows.Count ? rows[Menu.Selected].Button : null;

    public void Open(Vector2 pointer)
    {
        if (!Build())
        {
            return;
        }

        Menu.Reset();
        lastPointer = pointer;
        pointerSeen = false;
        dragging = -1;
        root!.SetActive(true);
        Refresh();
    }

    public bool Update(in MenuInput input)
    {
        if (!IsOpen)
        {
            return false;
        }

        if (input.FocusPrevious)
        {
            Menu.Move(-1);
        }

        if (input.FocusNext)
        {
            Menu.Move(1);
        }

        if (input.Push != 0)
        {
            Menu.NudgeVolume(Menu.Selected, input.Push * VolumeStep);
        }

        bool resume = input.Press && Menu.Activate(Menu.Selected);
        ShowPage();
        var pointer = input.Pointer;
        if (!pointerSeen)
        {
            // The window may only learn where the pointer is in the first paused frame: that is where it rests.
            lastPointer = pointer;
            pointerSeen = true;
        }

        int under = RowAt(pointer);
        if (under >= 0 && pointer != lastPointer)
        {
            Menu.Select(under);
        }

        lastPointer = pointer;
        if (!input.PointerDown)
        {
            dragging = -1;
        }
        else if (dragging >= 0)
        {
            Menu.SetVolume(dragging, SliderValueAt(dragging, pointer));
        }

        if (input.PointerPressed)
        {
            if (under >= 0 && Menu.VolumeOf(under) is not null && rows[under].SliderRect.Contains(pointer))
            {
                dragging = under;
                Menu.SetVolume(under, SliderValueAt(under, pointer));
            }
            else if (under >= 0)
            {
                resume |= Menu.Activate(under);
            }
            else if (!Card.Contains(pointer))
            {
                // Beside the card: a question is left unanswered, the menu goes on.
                resume |= !Menu.Back();
            }
        }

        Refresh();
        return resume;
    }

    public bool StepBack()
    {
        if (!IsOpen || !Menu.Back())
        {
            return false;
        }

        Refresh();
        return true;
    }

    public void Close()
    {
        dragging = -1;
        if (root is { IsAlive: true })
        {
            root.SetActive(false);
        }
    }

    /// <summary>The row under a point on screen, or -1.</summary>
    public int RowAt(Vector2 point)
    {
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].ScreenRect.Contains(point))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>A row's slider value, 0..1, at a point's x.</summary>
    public float SliderValueAt(int row, Vector2 point)
    {
        var slider = rows[row].SliderRect;
        return slider.Width > 0f ? Math.Clamp((point.X - slider.X) / slider.Width, 0f, 1f) : 0f;
    }

    /// <summary>Builds the screen from its templates the first time; false when they cannot be read (the log says why).</summary>
    private bool Build()
    {
        if (root is { IsAlive: true })
        {
            return true;
        }

        if (tried)
        {
            return false;
        }

        tried = true;
        var screen = world.Assets.LoadTemplate(ScreenTemplate);
        var row = world.Assets.LoadTemplate(RowTemplate);
        if (screen is null || row is null)
        {
            return false;
        }

        root = world.Instantiate(screen);
        root.DontDestroyOnLoad();
        view = root.GetComponent<PauseView>();
        var parent = view?.rows ?? root.Transform;
        bool placed = Place(row, parent, Menu.MenuItems, menuRows);
        if (FirstQuestion() is { } question)
        {
            // Every question has as many answers, so one set of rows serves them all.
            placed &= Place(row, parent, question.Answers, answerRows);
        }

        shownQuestion = null;
        rows = menuRows;
        ShowRows(answerRows, false);
        view?.Lay(rows);
        root.SetActive(false);
        return placed;
    }

    /// <summary>Places a row for each item; false when the template makes no <see cref="PauseRow"/>.</summary>
    private bool Place(ObjectTemplate row, Transform parent, IReadOnlyList<PauseMenuItem> items, List<PauseRow> placed)
    {
        placed.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            var made = world.Instantiate(row, parent);
            made.Name = items[i].Label;
            if (made.GetComponent<PauseRow>() is { } pauseRow)
            {
                placed.Add(pauseRow);
            }
        }

        return placed.Count == items.Count;
    }

    private PauseQuestion? FirstQuestion()
    {
        foreach (var item in Menu.MenuItems)
        {
            if (item.Question is { } question)
            {
                return question;
            }
        }

        return null;
    }

    /// <summary>Puts the menu's rows or the open question's answers in the card, with the question as its title.</summary>
    private void ShowPage()
    {
        var asking = Menu.Asking;
        if (ReferenceEquals(asking, shownQuestion))
        {
            return;
        }

        shownQuestion = asking;
        ShowRows(rows, false);
        rows = asking is null ? menuRows : answerRows;
        ShowRows(rows, true);
        view?.Lay(rows);
        view?.ShowTitle(asking?.Title);
    }

    private static void ShowRows(List<PauseRow> shown, bool active)
    {
        foreach (var row in shown)
        {
            row.GameObject.SetActive(active);
        }
    }

    private void Refresh()
    {
        ShowPage();
        for (int i = 0; i < rows.Count && i < Menu.Count; i++)
        {
            rows[i].Show(Menu.Items[i], i == Menu.Selected);
        }
    }
}
