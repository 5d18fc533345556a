using System.Collections;
using Engine.Core;
using Engine.Routines;
using Engine.UI;

/// <summary>
/// The money bar: how far the money fills the current range, in the form's label and colour.
/// Crossing range edges, it animates through each range in between, one at a time.
/// </summary>
public sealed class MoneyBarUiController : SceneComponent
{
    public ProgressBar? progressor;

    public UIImage? image;

    public UIText? text;

    private MoneyCollector? moneyCollector;
    private MoneyRangeSplitter? moneyRangeSplitter;
    private PlayerTransformation? playerTransformation;
    private int moneyRangeLastIndex;

    /// <summary>The range the bar displays now.</summary>
    public int DisplayedRange => moneyRangeLastIndex;

    protected override void OnBeforeFirstFrame()
    {
        var player = PlayerInstance.Instance ?? throw new InvalidOperationException("No player for the money bar.");
        moneyCollector = player.GetComponent<MoneyCollector>();
        moneyRangeSplitter = player.GetComponent<MoneyRangeSplitter>();
        playerTransformation = player.GetComponent<PlayerTransformation>();
        OnMoneyAmountChange();
        if (moneyCollector is not null)
        {
            moneyCollector.onMoneyAmountChange += OnMoneyAmountChange;
        }
    }

    private void OnMoneyAmountChange()
    {
        StopAllRoutines();
        StartRoutine(Animate(), nameof(Animate));
    }

    private IEnumerator Animate()
    {
        var splitter = moneyRangeSplitter;
        var bar = progressor;
        if (splitter is null || bar is null)
        {
            yield break;
        }

        int target = splitter.GetRangeIndex();
        while (true)
        {
            if (target == moneyRangeLastIndex)
            {
                bar.Maximum = splitter.GetSplittedRangeMaxValue();
                bar.SetValue(splitter.GetMoneyInSplittedRange(), animate: true);
                yield return new WaitForSeconds(bar.animationDuration);
                break;
            }

            bool up = target > moneyRangeLastIndex;
            int width = splitter.GetRangeMaxValue(moneyRangeLastIndex);
            bar.Maximum = width;
            bar.SetValue(up ? width : 0, animate: true);
            yield return new WaitForSeconds(bar.animationDuration);
            if (up)
            {
                bar.SetValueImmediate(0);
                moneyRangeLastIndex++;
            }
            else
            {
                bar.SetValueImmediate(width);
                moneyRangeLastIndex--;
            }

            ApplyLook(moneyRangeLastIndex);
        }

        ApplyLook(playerTransformation?.GetCurrentFormIndex() ?? 0);
    }

    private void ApplyLook(int formIndex)
    {
        var forms = playerTransformation?.formTemplates;
        if (forms is null || formIndex < 0 || formIndex >= forms.Count)
        {
            return;
        }

        var form = forms[formIndex];
        if (text is not null)
        {
            text.Text = form.text;
            text.color = form.color;
        }

        if (image is not null)
        {
            image.color = form.color;
        }
    }
}
