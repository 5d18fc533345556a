using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Input;

namespace Bench.Core;

/// <summary>
/// The engine's own frame loop under load: 1,000 components with per-frame hooks and 1,000
/// running routines. Reports the bytes allocated per frame in steady state (also with a drag in
/// progress and with a scene load held at 0.9) and the frame's cost against a plain loop that
/// calls the same hooks and steps the same routines directly. After the run each side checks
/// that every hook and routine ran in every frame it was timed for.
/// </summary>
public sealed class CoreFrameBench : MicroBenchmark<CoreFrameBench.Frames>
{
    private const int ComponentCount = 1000;
    private const int RoutineCount = 1000;

    // Frames of exactly one fixed step, so the direct loop makes the same calls.
    private const float FrameSeconds = 0.02f;

    private static readonly List<string> Missed = [];

    public override string Name => "core-frame";

    public override string Description => $"{ComponentCount:N0} components with frame hooks and {RoutineCount:N0} routines: bytes per frame, cost against direct calls";

    protected override void Report(BenchReport report, MicroResults results)
    {
        double steady = results.BytesPerCall(nameof(Frames.EngineFrame));
        double held = results.BytesPerCall(nameof(Frames.HeldLoadFrame));
        double drag = results.BytesPerCall(nameof(Frames.DragFrame));
        double engine = results.Seconds(nameof(Frames.EngineFrame));
        double direct = results.Seconds(nameof(Frames.DirectCalls));
        double ratio = engine / direct;
        report.Add("bytes allocated per frame (steady state)", steady, "bytes", "0", steady == 0);
        report.Add("bytes allocated per frame (a scene load held at 0.9)", held, "bytes", "0", held == 0);
        report.Add("bytes allocated per frame (with a drag in progress)", drag, "bytes", "0", drag == 0);
        report.Add("frame cost / direct calls", ratio, "ratio", "< 2", ratio < 2);
        report.Add("engine frame", engine * 1e6, "µs");
        report.Add("direct calls, same work", direct * 1e6, "µs");
        report.Add("every hook and routine ran in every frame timed", Missed.Count == 0 ? 1 : 0, Missed.Count == 0 ? "yes" : "no: " + string.Join("; ", Missed), "yes", Missed.Count == 0);
        Missed.Clear();
    }

    /// <summary>One frame of the engine's loop (plain, with a drag, with a held load) or of the direct calls.</summary>
    public class Frames
    {
        private readonly BusyComponent[] components = new BusyComponent[ComponentCount];
        private readonly IEnumerator[] direct = new IEnumerator[RoutineCount];
        private readonly Counter routineSteps = new();
        private readonly Counter directSteps = new();
        private ScratchFolder? data;
        private World? world;
        private DragSurface? surface;
        private Engine.Scenes.SceneLoadOperation? held;
        private int directFrames;
        private int dragFrames;
        private float dragX = 10;

        [GlobalSetup(Targets = [nameof(EngineFrame), nameof(DirectCalls)])]
        public void SetUp()
        {
            data = new ScratchFolder();
            var assets = Path.Combine(data.Path, "assets");
            Directory.CreateDirectory(Path.Combine(assets, "Scenes"));
            File.WriteAllText(Path.Combine(assets, "Scenes", "Waiting.json"), """{ "objects": [ { "name": "Waiting" } ] }""");
            world = new World(new WorldOptions { DataDirectory = data.Path, AssetRoot = assets, FixedDeltaTime = FrameSeconds });
            world.MakeCurrent();
            for (int i = 0; i < ComponentCount; i++)
            {
                components[i] = new SceneObject("busy" + i).AddComponent<BusyComponent>();
            }

            // The direct loop's iterators are made alongside the engine's, so both sets lie alike in memory.
            for (int i = 0; i < RoutineCount; i++)
            {
                components[i % ComponentCount].StartRoutine(Loop(routineSteps));
                direct[i] = Loop(directSteps);
                direct[i].MoveNext();
            }
        }

        /// <summary>A drag in progress: one pointer move routed every frame.</summary>
        [GlobalSetup(Target = nameof(DragFrame))]
        public void SetUpDrag()
        {
            SetUp();
            surface = new SceneObject("surface").AddComponent<DragSurface>();
            world!.Pointer.Enqueue(new PointerInput(PointerInputKind.Down, new Vector2(dragX, 10)));
            world.Tick(FrameSeconds);
        }

        /// <summary>A background scene load held at 0.9 until activation is allowed.</summary>
        [GlobalSetup(Target = nameof(HeldLoadFrame))]
        public void SetUpHeldLoad()
        {
            SetUp();
            held = world!.Scenes.LoadSceneAsync("Waiting", Engine.Scenes.LoadSceneMode.Additive);
            held.AllowSceneActivation = false;
        }

        [GlobalCleanup]
        public void CleanUp()
        {
            CheckHooks();
            world?.Dispose();
            data?.Dispose();
        }

        [Benchmark]
        public void EngineFrame() => world!.Tick(FrameSeconds);

        [Benchmark]
        public void DragFrame()
        {
            dragX += 1;
            dragFrames++;
            world!.Pointer.Enqueue(new PointerInput(PointerInputKind.Move, new Vector2(dragX, 10)));
            world.Tick(FrameSeconds);
        }

        [Benchmark]
        public void HeldLoadFrame() => world!.Tick(FrameSeconds);

        /// <summary>The same hooks and routines called in the engine's order by a plain loop.</summary>
        [Benchmark(Baseline = true)]
        public void DirectCalls()
        {
            directFrames++;
            DirectFrame(components, direct);
        }

        private static void DirectFrame(BusyComponent[] components, IEnumerator[] routines)
        {
            for (int i = 0; i < components.Length; i++)
            {
                components[i].CallPhysicsStep();
            }

            for (int i = 0; i < components.Length; i++)
            {
                components[i].CallFrame();
            }

            for (int i = 0; i < routines.Length; i++)
            {
                routines[i].MoveNext();
            }

            for (int i = 0; i < components.Length; i++)
            {
                components[i].CallAfterFrame();
            }
        }

        private static IEnumerator Loop(Counter counter)
        {
            while (true)
            {
                counter.Steps++;
                yield return null;
            }
        }

        /// <summary>Notes a component or routine that missed a frame it was timed for, and a drag or a held load that did not hold.</summary>
        private void CheckHooks()
        {
            if (world is null)
            {
                return;
            }

            // Each routine ran its first step when it started. The first frame's fixed step comes
            // before the components' first-frame hooks.
            int frames = world.Clock.FrameCount;
            int steps = frames > 0 ? frames - 1 : directFrames;
            int calls = frames > 0 ? frames : directFrames;
            foreach (var c in components)
            {
                if (c.Frames != calls || c.AfterFrames != calls || c.PhysicsSteps != steps)
                {
                    Missed.Add($"a component's hooks ran {c.Frames}/{c.PhysicsSteps}/{c.AfterFrames} times in {calls} frames");
                    break;
                }
            }

            var counter = frames > 0 ? routineSteps : directSteps;
            if (counter.Steps != (long)RoutineCount * (calls + 1))
            {
                Missed.Add($"the routines stepped {counter.Steps} times, {RoutineCount} routines over {calls} frames");
            }

            if (surface is not null && surface.Drags < dragFrames)
            {
                Missed.Add($"the drag reached its handler {surface.Drags} times in {dragFrames} frames");
            }

            if (held is not null && (held.IsDone || held.Progress != 0.9f))
            {
                Missed.Add("the held load did not wait at 0.9");
            }
        }
    }

    private sealed class Counter
    {
        public long Steps;
    }

    private class HookedComponent : SceneComponent
    {
        // The direct loop reaches the hooks through the same virtual slots the engine uses.
        public void CallFrame() => OnFrame();

        public void CallPhysicsStep() => OnPhysicsStep();

        public void CallAfterFrame() => OnAfterFrame();
    }

    private sealed class BusyComponent : HookedComponent
    {
        public int Frames { get; private set; }

        public int PhysicsSteps { get; private set; }

        public int AfterFrames { get; private set; }

        protected override void OnFrame() => Frames++;

        protected override void OnPhysicsStep() => PhysicsSteps++;

        protected override void OnAfterFrame() => AfterFrames++;
    }

    private sealed class DragSurface : SceneComponent, IPointerTarget, IDragHandler
    {
        public int Drags { get; private set; }

        public bool HitTest(Vector2 screenPosition, out int order)
        {
            order = 0;
            return true;
        }

        public void OnDrag(PointerEvent pointer) => Drags++;
    }
}
