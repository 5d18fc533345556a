using Engine.Persistence;
using Trellis.Systems.Debugging;
using Trellis.Systems.Resources;

namespace Utilities;

/// <summary>
/// A resource mirrored in the preference store under its own key. Negative values are
/// refused silently; every accepted write notifies the subscribers (also when the value did
/// not change) and then writes the value to the store.
/// </summary>
public abstract class PlayerPrefsResource : Resource
{
#pragma warning disable IDE1006 // The framework's name for it.
    private int _currentValue;
#pragma warning restore IDE1006

    protected abstract string PlayerPrefsKey { get; }

    protected abstract int DefaultValue { get; }

    /// <summary>The preference key the value is stored under.</summary>
    public string Key => PlayerPrefsKey;

    private int CurrentValue
    {
        get => _currentValue;
        set
        {
            if (value < 0)
            {
                return;
            }

            _currentValue = value;
            OnResourceCountChanged?.Invoke(value);
            Preferences.SetInt(PlayerPrefsKey, _currentValue);
        }
    }

    public override void GetSavedValue() => CurrentValue = Preferences.GetInt(PlayerPrefsKey, DefaultValue);

    public override int GetCurrentValue() => _currentValue;

    public override void Add(int count)
    {
        if (count < 0)
        {
            DebugSystem.LogError("[ResourceSystem] [" + PlayerPrefsKey + "] - Была попытка передать в метод Add отрицательное значение, используйте метод Take для уменьшения ресурса.");
            return;
        }

        // A sum past int.MaxValue wraps negative and is refused by the setter.
        CurrentValue = unchecked(CurrentValue + count);
    }

    public override void Take(int count)
    {
        if (count < 0)
        {
            DebugSystem.LogError("[ResourceSystem] [" + PlayerPrefsKey + "] - Была попытка передать в метод Take отрицательное значение, используйте метод Add для добавления ресурса.");
            return;
        }

        CurrentValue -= count;
        CurrentValue = Math.Clamp(CurrentValue, 0, CurrentValue);
    }

    public override void Set(int count) => CurrentValue = Math.Max(count, 0);
}
