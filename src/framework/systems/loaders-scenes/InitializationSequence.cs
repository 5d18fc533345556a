/*
 * Runs start-up in two stages that share the loading progress held by LoadingSceneProgressor. Run
 * awaits the InitializeAsync of each enabled system in turn, so a later system finds the earlier
 * ones ready, and passes over disabled ones without a progress step. Only when that succeeds does
 * it start Sequence, which works frame by frame on the project systems and the start point. An
 * exception in Run therefore leaves the progress where it stood, and Sequence does not start.
 */
using System.Collections;
using Engine.Core;
using Engine.Threading;
using Trellis.Miscellaneous;
using Trellis.Systems.Debugging;
using Trellis.Systems.GlobalEvents;
using Trellis.Systems.Progress;
using Trellis.Systems.Resources;
using Trellis.Systems.Rewards;
using Trellis.Systems.Sound;

namespace Trellis.Systems.LoadersScenes;

/// <summary>
/// Brings the six framework systems up one after another in a fixed order, refusing a system
/// whose prerequisites are switched off, then activates the project's own systems and the
/// start point, and releases the first game scene once it has loaded; all the while it moves
/// the loading progress from 0 to 1.
/// </summary>
[ExecutionOrder(1)]
public sealed class InitializationSequence : SceneComponent
{
    /// <summary>
    /// Scales the start point's own progress into the last third: 0.5 gives 0.5 / 3 + 2/3, about
    /// 0.83.
    /// </summary>
    public const float PROGRESS_DIVIDERS = 3f;
    /// <summary>
    /// With all six systems enabled the steps add up to 6/24 = 0.25; the jump to one third follows
    /// once they are done.
    /// </summary>
    public const float PROGRESS_STEP_TRELLIS_COMPONENT = 1f / 24f;
    public const float PROGRESS_ALL_TRELLIS = 1f / 3f;
    public const float PROGRESS_PROJECT_SYSTEMS = 1f / 3f;

    private const string DependencyMessage = " - Выключены необходимые модули для запуска данной системы. Подробнее о связях систем в документации на сайте или в комментарии в инспекторе объекта Trellis.";

    public SceneObject? FXSource;

    public SceneObject? comboSource;

    public SceneObject? musicSource;

    public SceneObject? projectSystems;

    public GameStartPoint? gameStartPoint;

#pragma warning disable IDE1006 // The framework's name for it.
    private static LoadingSceneProgressor progressor => LoadingSceneProgressor.Required;
#pragma warning restore IDE1006

    protected override void OnCreated() => Run().Forget("The initialization sequence");

    /// <summary>
    /// A missing instance throws instead of counting as disabled, so it stops the start-up.
    /// </summary>
    private static bool IsEnabled<T>(T? system)
        where T : SceneComponent =>
        (system ?? throw new InvalidOperationException($"The {typeof(T).Name} has no registered instance.")).Enabled;

    private static void StepUp() => progressor.AddProgress(PROGRESS_STEP_TRELLIS_COMPONENT);

    private static void Error(string nameSystem) => throw new InvalidOperationException(nameSystem + DependencyMessage);

    private async Task Run()
    {
        var display = World.FindFirstActive<LoadingSceneProgressTarget>();
        if (display is not null)
        {
            // Connected before the first step, since the display is told only of writes made after
            // it subscribes.
            progressor.OnProgressChanged += display.SetProgress;
        }

        bool debug = IsEnabled(DebugSystem.Instance);
        if (debug)
        {
            await DebugSystem.Instance!.InitializeAsync();
            StepUp();
        }

        if (IsEnabled(ResourcesSystem.Instance))
        {
            Require(nameof(ResourcesSystem), debug);
            await ResourcesSystem.Instance!.InitializeAsync();
            StepUp();
        }

        if (IsEnabled(SoundSystem.Instance))
        {
            Require(nameof(SoundSystem), debug);
            await SoundSystem.Instance!.InitializeAsync();
            // These objects are activated only after SoundSystem is initialized; with it disabled
            // they are left as they are.
            FXSource?.SetActive(true);
            comboSource?.SetActive(true);
            musicSource?.SetActive(true);
            StepUp();
        }

        if (IsEnabled(GlobalEventsSystem.Instance))
        {
            Require(nameof(GlobalEventsSystem), debug);
            await GlobalEventsSystem.Instance!.InitializeAsync();
            StepUp();
        }

        if (IsEnabled(RewardsSystem.Instance))
        {
            Require(nameof(RewardsSystem), debug && IsEnabled(ResourcesSystem.Instance));
            await RewardsSystem.Instance!.InitializeAsync();
            StepUp();
        }

        if (IsEnabled(ProgressSystem.Instance))
        {
            // ProgressSystem keeps level and XP in ResourcesSystem and announces changes through
            // GlobalEventsSystem, whose table is filled by its InitializeAsync.
            Require(nameof(ProgressSystem), debug && IsEnabled(ResourcesSystem.Instance) && IsEnabled(GlobalEventsSystem.Instance));
            await ProgressSystem.Instance!.InitializeAsync();
            StepUp();
        }

        // An absolute value, so skipped systems do not hold the progress back: two steps or six
        // both end at 1/3.
        progressor.SetProgress(PROGRESS_ALL_TRELLIS);
        StartRoutine(Sequence(), nameof(Sequence));
    }

    private static void Require(string nameSystem, bool prerequisitesEnabled)
    {
        if (!prerequisitesEnabled)
        {
            Error(nameSystem);
        }
    }

    private IEnumerator Sequence()
    {
        yield return null;
        if (projectSystems is not null)
        {
            projectSystems.SetActive(true);
            projectSystems.DontDestroyOnLoad();
        }

        // Gives the project systems a frame before the start point is activated.
        yield return null;
        progressor.SetProgress(progressor.GetProgress() + PROGRESS_PROJECT_SYSTEMS);
        var startPoint = gameStartPoint ?? throw new InvalidOperationException("No start point is set.");
        startPoint.GameObject.SetActive(true);
        // Disabling this component ends the wait without starting the scene.
        while (Enabled)
        {
            progressor.SetProgress((startPoint.ProgressLoading / PROGRESS_DIVIDERS) + PROGRESS_ALL_TRELLIS + PROGRESS_PROJECT_SYSTEMS);
            var operation = startPoint.LoadingSceneOperation;
            if (operation is not null && operation.Progress >= 0.9f)
            {
                // Exactly 1 is what makes LoadingSceneProgressTarget fade out; the short wait lets
                // that begin before the scene starts.
                progressor.SetProgress(1f);
                yield return new Engine.Routines.WaitForSeconds(0.1f);
                startPoint.StartScene();
                yield break;
            }

            yield return null;
        }
    }
}
