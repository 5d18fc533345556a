using Trellis.Systems.Debugging;
using Trellis.Systems.GlobalEvents;
using Trellis.Systems.Resources;

namespace Trellis.Systems.Progress;

/// <summary>
/// The player's long-term progress: a progress level and, when enabled, XP that raises it.
/// Both live in resources; every change is also announced through this system's callbacks
/// and the global events ProgressLevelChanged and XPChanged.
/// </summary>
public sealed class ProgressSystem : TrellisSystem<ProgressSystem>
{
    private const string NoXPMessage = "[ProgressSystem] - В настройках системы прогресса отключено использование XP, но произошел запрос на использование его или связанных с ним настроек! Включите использование XP, либо не используйте его в коде!";

    private bool checkingForNewLevel;
    private bool writingXP;
    private int observedXP;

    public Action<int>? OnProgressLevelChanged;

    public Action<int>? OnXPChanged;

    public int CurrentProgressLevel
    {
        get => Resources.GetResourceCount<ProgressLevel>();
        private set
        {
            if (value == CurrentProgressLevel)
            {
                return;
            }

            Resources.SetResource<ProgressLevel>(value);
            OnProgressLevelChanged?.Invoke(CurrentProgressLevel);
            GlobalEventsSystem.Instance!.Invoke(GlobalEventType.ProgressLevelChanged);
        }
    }

    public int CurrentXP
    {
        get
        {
            NoUseXPErrorCheck();
            return Resources.GetResourceCount<XP>();
        }

        private set
        {
            NoUseXPErrorCheck();
            if (value == CurrentXP)
            {
                return;
            }

            writingXP = true;
            try
            {
                Resources.SetResource<XP>(value);
            }
            finally
            {
                writingXP = false;
            }

            observedXP = Resources.GetResourceCount<XP>();
            OnXPChanged?.Invoke(CurrentXP);
            GlobalEventsSystem.Instance!.Invoke(GlobalEventType.XPChanged);
            if (settings.OpenLevelsWithXP && !checkingForNewLevel)
            {
                CheckForNewLevel();
            }
        }
    }

#pragma warning disable IDE1006 // The framework's name for it.
    private static ProgressSettings settings => ProgressSettings.Required;
#pragma warning restore IDE1006

    private static ResourcesSystem Resources => ResourcesSystem.Required;

    private ProgressLevelSetting? NextLvlSetting
    {
        get
        {
            NoUseXPErrorCheck();
            var levels = settings.levelSettings;
            int level = CurrentProgressLevel;
            return levels.Count <= level ? null : levels[level];
        }
    }

    /// <summary>
    /// After the base's set-up, watches the XP resource, so XP granted through the resources
    /// system (a reward) counts as XP gained here too: the callbacks, the global event and,
    /// when XP opens levels, the level-up check.
    /// </summary>
    public override Task InitializeAsync()
    {
        var ready = base.InitializeAsync();
        if (ResourcesSystem.Instance is { } resources)
        {
            observedXP = resources.GetResourceCount<XP>();
            resources.SubscribeResourceChange<XP>(OnXPResourceChanged);
        }

        return ready;
    }

    /// <summary>Adds XP; a sum past the limit stops at the limit rather than wrapping to a negative value (which would clear the XP).</summary>
    public void AddXP(int count) => CurrentXP = count > 0 && CurrentXP > int.MaxValue - count ? int.MaxValue : unchecked(CurrentXP + count);

    public void OpenNextLevel() => CurrentProgressLevel = CurrentProgressLevel + 1;

    public void UnlockAllLevels() => CurrentProgressLevel = 999;

    public void ResetProgress()
    {
        CurrentProgressLevel = 0;
        if (settings.UseXP)
        {
            CurrentXP = 0;
        }
    }

    public bool FeatureIsUnlocked(GameFeatureType type)
    {
        var feature = settings.GetFeatureSetting(type)
            ?? throw new InvalidOperationException($"Не найдено фичи типа {type} в настройках {settings.Name}!");
        return CurrentProgressLevel >= feature.ProgressLevelRequired;
    }

    protected override void OnDestroyed()
    {
        ResourcesSystem.Instance?.UnsubscribeResourceChange<XP>(OnXPResourceChanged);
        base.OnDestroyed();
    }

    /// <summary>A change of XP made past this system; its own writes are announced by the setter.</summary>
    private void OnXPResourceChanged(int value)
    {
        if (writingXP || value == observedXP)
        {
            return;
        }

        observedXP = value;
        OnXPChanged?.Invoke(value);
        GlobalEventsSystem.Instance?.Invoke(GlobalEventType.XPChanged);
        if (settings.OpenLevelsWithXP && !checkingForNewLevel)
        {
            CheckForNewLevel();
        }
    }

    private void NoUseXPErrorCheck()
    {
        if (!settings.UseXP)
        {
            DebugSystem.LogError(NoXPMessage);
        }
    }

    /// <summary>Raises the level while XP covers the next requirement; each level-up consumes one requirement.</summary>
    private void CheckForNewLevel()
    {
        checkingForNewLevel = true;
        try
        {
            NoUseXPErrorCheck();
            while (NextLvlSetting is { } next && CurrentXP >= next.XpRequired)
            {
                if (settings.ClearXPAfterEachLevel)
                {
                    CurrentXP = CurrentXP - next.XpRequired;
                }

                CurrentProgressLevel = CurrentProgressLevel + 1;
            }
        }
        finally
        {
            checkingForNewLevel = false;
        }
    }
}
