using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Persistence;
using Engine.Scenes;
using Engine.Threading;

namespace Engine.Tests.Core;

/// <summary>The order of every step inside one frame, as the engine's frame loop defines it.</summary>
public sealed class FrameOrderTests
{
    [Fact]
    public void One_frame_runs_its_steps_in_the_engine_order()
    {
        // 0.04 s frames on the default 0.02 s fixed step: two fixed steps per frame.
        using var t = new TestWorld(frameSeconds: 0.04);
        t.WriteAsset("Scenes/Extra", """{ "objects": [ { "name": "Newcomer", "components": [ { "type": "LifeProbe" } ] } ] }""");
        t.World.AddSimulation(new JournalingSimulation());
        t.World.AddFrameService(new JournalingTweens());
        t.World.Preferences.Writer = new JournalingFileWriter();

        var doomed = new SceneObject("Doomed");
        doomed.AddComponent<LifeProbe>();
        var hero = new SceneObject("Hero").AddComponent<EveryHookHero>();
        hero.Doomed = doomed;
        _ = ContinueNextFrame();
        t.Host.At(1, new PointerInput(PointerInputKind.Down, new Vector2(10, 10)));

        Assert.Equal(["Doomed.created", "Doomed.enabled", "Hero.created", "routine.part0", "Hero.enabled"], Journal.Take());

        t.Host.Step();
        Assert.Equal(
            [
                "simulation.step", "simulation.step",
                "continuation",
                "Hero.beforeFirstFrame",
                "Hero.pointerDown",
                "Hero.frame",
                "routine.part1",
                "tweens.update",
                "Hero.afterFrame",
                "Doomed.disabled", "Doomed.destroyed",
                "Newcomer.created", "Newcomer.enabled",
                "preferences.commit", "preferences.last-good.commit",
            ],
            Journal.Take());

        t.Host.Step();
        Assert.Equal(
            [
                "Hero.physics", "simulation.step", "Hero.physics", "simulation.step",
                "Hero.frame",
                "routine.part2",
                "tweens.update",
                "Hero.afterFrame",
            ],
            Journal.Take());
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void A_phase_probe_is_told_each_phase_of_a_frame_in_order_and_hears_nothing_once_removed()
    {
        using var t = new TestWorld(frameSeconds: 0.04);
        var probe = new PhaseJournal();
        t.World.PhaseProbe = probe;
        t.Host.Step();
        Assert.Equal(
            [
                FramePhase.Input,
                FramePhase.PhysicsStep, FramePhase.Simulation, FramePhase.PhysicsStep, FramePhase.Simulation,
                FramePhase.Continuations, FramePhase.BeforeFirstFrame, FramePhase.Pointer, FramePhase.Frame,
                FramePhase.Routines, FramePhase.FrameServices, FramePhase.AfterFrame, FramePhase.EndOfFrame,
                FramePhase.Idle,
            ],
            probe.Phases);

        t.World.PhaseProbe = null;
        probe.Phases.Clear();
        t.Host.Step();
        Assert.Empty(probe.Phases);
    }

    private static async Task ContinueNextFrame()
    {
        await MainThread.NextFrame();
        Journal.Add("continuation");
    }

    private sealed class PhaseJournal : IFramePhaseProbe
    {
        public List<FramePhase> Phases { get; } = [];

        public void Entered(FramePhase phase) => Phases.Add(phase);
    }

    private sealed class EveryHookHero : SceneComponent, IPointerTarget, IPointerDownHandler
    {
        public SceneObject? Doomed { get; set; }

        public bool HitTest(Vector2 screenPosition, out int order)
        {
            order = 0;
            return true;
        }

        public void OnPointerDown(PointerEvent pointer) => Journal.Add("Hero.pointerDown");

        protected internal override void OnCreated()
        {
            Journal.Add("Hero.created");
            StartRoutine(Steps());
        }

        protected internal override void OnEnabled() => Journal.Add("Hero.enabled");

        protected internal override void OnBeforeFirstFrame() => Journal.Add("Hero.beforeFirstFrame");

        protected internal override void OnPhysicsStep() => Journal.Add("Hero.physics");

        protected internal override void OnFrame()
        {
            Journal.Add("Hero.frame");
            if (World.Clock.FrameCount == 1)
            {
                World.Scenes.LoadScene("Extra", LoadSceneMode.Additive);
                World.Preferences.SetInt("frames", 1);
            }
        }

        protected internal override void OnAfterFrame()
        {
            Journal.Add("Hero.afterFrame");
            World.Destroy(Doomed);
        }

        protected internal override void OnDisabled() => Journal.Add("Hero.disabled");

        protected internal override void OnDestroyed() => Journal.Add("Hero.destroyed");

        private static IEnumerator Steps()
        {
            for (int part = 0; ; part++)
            {
                Journal.Add($"routine.part{part}");
                yield return null;
            }
        }
    }

    private sealed class JournalingSimulation : IFixedStepSimulation
    {
        public void Step(float deltaTime) => Journal.Add("simulation.step");
    }

    private sealed class JournalingTweens : IFrameService
    {
        public void Update(float deltaTime, float unscaledDeltaTime) => Journal.Add("tweens.update");
    }

    private sealed class JournalingFileWriter : AtomicFile
    {
        protected override void Commit(string temporaryPath, string path)
        {
            Journal.Add(path.EndsWith(PreferenceStore.LastGoodSuffix, StringComparison.Ordinal) ? "preferences.last-good.commit" : "preferences.commit");
            base.Commit(temporaryPath, path);
        }
    }
}
