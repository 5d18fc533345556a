using Engine.Assets;
using Engine.Core;

/// <summary>
/// Chooses the character's form from its money: range k selects form k, exactly full money the
/// last form. A change plays its effects, waits a short delay, then swaps the form object
/// under the player and rescales the forward push; a second change within the delay replaces it.
/// Every form object is made when the player is, and a swap only switches which one is
/// active, so a change during the run builds nothing.
/// </summary>
[ExecutionOrder(100)]
public sealed class PlayerTransformation : SceneComponent
{
    /// <summary>Editor tooltip: "Задержка для срабатывания эффектов перед фактической сменой формы".</summary>
    public float formChangeDelay = 0.2f;

    /// <summary>The forms in order: the starting form first, the full-money form last.</summary>
    public List<PlayerForm> formTemplates = [];

    /// <summary>Raised after a new form object is in place.</summary>
    public Action? onPlayerFormChange;

    /// <summary>Raised when a form change starts, before the delay.</summary>
    public DesignerEvent OnFormChange = new();

    private PlayerMove? playerMove;
    private MoneyCollector? moneyCollector;
    private MoneyRangeSplitter? moneyRangeSplitter;
    private float originPlayerSpeed;
    private int currentFormIndex;

    // One form object per template, made up front; all but the current one inactive.
    private PlayerForm?[] forms = [];

    // The change waiting out its delay: the form's index (-1 for none), when it is due, and
    // the frame it was asked in (it never lands in that same frame).
    private int pendingFormIndex = -1;
    private double pendingDueTime;
    private int pendingFrame;
    private bool pendingRead;

#pragma warning disable IDE1006 // The game's name for it.
    /// <summary>The form object under the player now (the old one until a pending change swaps it).</summary>
    public PlayerForm? currentForm { get; private set; }
#pragma warning restore IDE1006

    public int GetCurrentFormIndex() => currentFormIndex;

    /// <summary>The place in <see cref="formTemplates"/> of the form under the player now (a pending change not yet swapped in).</summary>
    public int ShownFormIndex { get; private set; }

    public void ApplyForm(int formIndex)
    {
        currentFormIndex = formIndex;
        OnFormChange.Invoke();
        pendingFormIndex = formIndex;
        pendingDueTime = World.Clock.TimeAsDouble + formChangeDelay;
        pendingFrame = World.Clock.FrameCount;
        pendingRead = false;
    }

    protected override void OnCreated()
    {
        playerMove = GetComponent<PlayerMove>();
        currentForm = GameObject.GetComponentInChildren<PlayerForm>();
        moneyCollector = GetComponent<MoneyCollector>();
        moneyRangeSplitter = GetComponent<MoneyRangeSplitter>();
        if (moneyRangeSplitter is not null)
        {
            moneyRangeSplitter.RangesNumber = formTemplates.Count - 1;
        }

        MakeForms();
        if (playerMove is not null)
        {
            originPlayerSpeed = playerMove.moveForceZ;
            playerMove.moveForceZ = originPlayerSpeed * (currentForm?.speed ?? 1f);
        }

        if (moneyCollector is not null)
        {
            moneyCollector.onMoneyAmountChange += OnMoneyAmountChange;
        }

        if (moneyRangeSplitter is not null)
        {
            moneyRangeSplitter.onMoneyRangeChange += OnMoneyRangeChange;
        }
    }

    private void OnMoneyRangeChange() => ApplyForm(moneyRangeSplitter!.GetRangeIndex());

    private void OnMoneyAmountChange()
    {
        if (moneyCollector!.money == moneyCollector.maxAmount)
        {
            ApplyForm(formTemplates.Count - 1);
        }
        else if (currentFormIndex == formTemplates.Count - 1)
        {
            ApplyForm(moneyRangeSplitter!.GetRangeIndex());
        }
    }

    protected override void OnFrame()
    {
        if (pendingFormIndex < 0 || World.Clock.FrameCount <= pendingFrame)
        {
            return;
        }

        if (World.Clock.TimeAsDouble + Engine.Timing.Clock.Tolerance < pendingDueTime)
        {
            ReadSwapAhead();
            return;
        }

        int index = pendingFormIndex;
        pendingFormIndex = -1;
        SwapTo(index);
    }

    // A change does not outlive the player being switched off.
    protected override void OnDisabled() => pendingFormIndex = -1;

    /// <summary>The starting form stands for the first template; the others are made now, inactive.</summary>
    private void MakeForms()
    {
        forms = new PlayerForm?[formTemplates.Count];
        for (int i = 0; i < forms.Length; i++)
        {
            if (i == 0 && currentForm is not null)
            {
                forms[i] = currentForm;
                continue;
            }

            var form = World.Instantiate(formTemplates[i], Transform);
            form.GameObject.SetActive(false);
            forms[i] = form;
        }
    }

    /// <summary>
    /// Once per change, in the first frame of its delay (the frame that asked for it has the
    /// gate's or pickup's own work): reads the two forms the swap switches, which have sat
    /// untouched since they were made, so the swap itself does not wait on the memory.
    /// </summary>
    private void ReadSwapAhead()
    {
        if (pendingRead)
        {
            return;
        }

        pendingRead = true;
        if (forms[pendingFormIndex] is { IsAlive: true } next && !ReferenceEquals(next, currentForm))
        {
            next.GameObject.ReadHierarchyAhead();
            if (currentForm is { IsAlive: true })
            {
                currentForm.GameObject.ReadHierarchyAhead();
            }
        }
    }

    private void SwapTo(int formIndex)
    {
        var next = forms[formIndex];
        if (next is null || !next.IsAlive)
        {
            // Something destroyed the prepared object: make the form again.
            next = World.Instantiate(formTemplates[formIndex], Transform);
            forms[formIndex] = next;
        }

        if (currentForm is not null && !ReferenceEquals(currentForm, next) && currentForm.IsAlive)
        {
            currentForm.GameObject.SetActive(false);
        }

        next.GameObject.SetActive(true);
        currentForm = next;
        ShownFormIndex = formIndex;
        if (playerMove is not null)
        {
            playerMove.moveForceZ = originPlayerSpeed * currentForm.speed;
        }

        onPlayerFormChange?.Invoke();
    }
}
