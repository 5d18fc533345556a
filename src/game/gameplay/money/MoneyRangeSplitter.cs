using Engine.Assets;
using Engine.Core;

/// <summary>
/// Cuts the money's span into equal ranges (upper edges rounded up; money on an edge
/// belongs to the lower range) and tells when the money moves into another range.
/// </summary>
public sealed class MoneyRangeSplitter : SceneComponent
{
    [Serialized]
    private int rangesNumber = 3;

    private MoneyCollector? moneyCollector;
    private int lastRangeIndex;

    /// <summary>Raised when the money's range index changes.</summary>
    public Action? onMoneyRangeChange;

    public int RangesNumber
    {
        get => rangesNumber;
        set
        {
            rangesNumber = value;
            UpdateRanges();
        }
    }

#pragma warning disable IDE1006 // The game's name for it.
    /// <summary>The upper edge of each range, ascending; the last is the maximum.</summary>
    public List<int> ranges { get; private set; } = [];
#pragma warning restore IDE1006

    private int Money => moneyCollector?.money ?? 0;

    private int MaxAmount => moneyCollector?.maxAmount ?? 0;

    public void UpdateRanges()
    {
        ranges.Clear();
        for (int i = 1; i <= rangesNumber; i++)
        {
            ranges.Add((int)Math.Ceiling(i * (double)MaxAmount / rangesNumber));
        }

        lastRangeIndex = GetRangeIndex();
    }

    public int GetRangeIndex()
    {
        int money = Money;
        for (int i = 0; i < ranges.Count; i++)
        {
            if (ranges[i] >= money)
            {
                return i;
            }
        }

        return ranges.Count - 1;
    }

    /// <summary>The width of a range; 0 past the last one (and for a negative index).</summary>
    public int GetRangeMaxValue(int rangeIndex)
    {
        if (rangeIndex < 0 || rangeIndex >= ranges.Count)
        {
            return 0;
        }

        return rangeIndex == 0 ? ranges[0] : ranges[rangeIndex] - ranges[rangeIndex - 1];
    }

    public int GetSplittedRangeMaxValue() => GetRangeMaxValue(GetRangeIndex());

    public int GetMoneyInSplittedRange()
    {
        int index = GetRangeIndex();
        int money = Money;
        for (int k = 0; k < index; k++)
        {
            money -= GetRangeMaxValue(k);
        }

        return money;
    }

    protected override void OnCreated()
    {
        moneyCollector = GetComponent<MoneyCollector>();
        UpdateRanges();
        if (moneyCollector is not null)
        {
            moneyCollector.onMoneyAmountChange += OnMoneyAmountChange;
        }
    }

    private void OnMoneyAmountChange()
    {
        int index = GetRangeIndex();
        if (index != lastRangeIndex)
        {
            lastRangeIndex = index;
            onMoneyRangeChange?.Invoke();
        }
    }
}
