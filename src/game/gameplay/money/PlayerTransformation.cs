using System.Collections;
using Engine.Assets;
using Engine.Core;
using Engine.Routines;

/// <summary>
/// Chooses the character's form from its money: range k selects form k, exactly full money the
/// last form. A change plays its effects, waits a short delay, then swaps the form object
/// under the player and rescales the forward push; a second change within the delay replaces it.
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

#pragma warning disable IDE1006 // The game's name for it.
    /// <summary>The form object under the player now (the old one until a pending change swaps it).</summary>
    public PlayerForm? currentForm { get; private set; }
#pragma warning restore IDE1006

    public int GetCurrentFormIndex() => currentFormIndex;

    public void ApplyForm(int formIndex)
    {
        StopAllRoutines();
        currentFormIndex = formIndex;
        StartRoutine(ChangeForm(formIndex), nameof(ChangeForm));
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

    private IEnumerator ChangeForm(int formIndex)
    {
        OnFormChange.Invoke();
        yield return new WaitForSeconds(formChangeDelay);
        if (currentForm is not null)
        {
            World.Destroy(currentForm.GameObject);
        }

        currentForm = World.Instantiate(formTemplates[formIndex], Transform);
        if (playerMove is not null)
        {
            playerMove.moveForceZ = originPlayerSpeed * currentForm.speed;
        }

        onPlayerFormChange?.Invoke();
    }
}
