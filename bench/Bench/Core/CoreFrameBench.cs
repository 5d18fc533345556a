using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Bench.Core;

/// <summary>
/// The engine's own frame loop under load: 1,000 components with per-frame hooks and 1,000
/// running routines. Reports the bytes allocated per frame in steady state and the frame's
/// cost against a plain loop that calls the same hooks and steps the same routines directly.
/// </summary>
public sealed class CoreFrameBench : IBenchmark
{
    private const int ComponentCount = 1000;
    private const int RoutineCount = 1000;
    // Long enough on both sides (a few tenths of a second) for the runtime to finish
    // recompiling the hot methods, so neither side is timed on unoptimized code.
    private const int WarmupFrames = 20000;
    private const int MeasuredFrames = 2000;

    // Frames of exactly one fixed step, so the direct loop makes the same calls.
    private const float FrameSeconds = 0.02f;

    public string Name => "core-frame";

    public string Description => "1,000 components with frame hooks and 1,000 routines: bytes per frame, cost against direct calls";

    public void Run(BenchReport report)
    {
        var dataDirectory = Path.Combine(Path.GetTempPath(), "fl-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            RunIn(dataDirectory, report);
        }
        finally
        {
            if (Directory.Exists(dataDirectory))
            {
                Directory.Delete(dataDirectory, recursive: true);
            }
        }
    }

    private static void RunIn(string dataDirectory, BenchReport report)
    {
        var assets = Path.Combine(dataDirectory, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "Scenes"));
        File.WriteAllText(Path.Combine(assets, "Scenes", "Waiting.json"), """{ "objects": [ { "name": "Waiting" } ] }""");
        using var world = new World(new WorldOptions { DataDirectory = dataDirectory, AssetRoot = assets, FixedDeltaTime = FrameSeconds });
        var components = new BusyComponent[ComponentCount];
        for (int i = 0; i < ComponentCount; i++)
        {
            components[i] = new SceneObject("busy" + i).AddComponent<BusyComponent>();
        }

        // The direct loop's iterators are made alongside the engine's, so both sets lie alike in memory.
        var routineCounter = new Counter();
        var directCounter = new Counter();
        var direct = new IEnumerator[RoutineCount];
        for (int i = 0; i < RoutineCount; i++)
        {
            components[i % ComponentCount].StartRoutine(Loop(routineCounter));
            direct[i] = Loop(directCounter);
            direct[i].MoveNext();
        }

        Frames(world, WarmupFrames);
        Check(components, routineCounter, world, directFrames: 0);
        DirectFrames(components, direct, WarmupFrames);

        long bytes = Measure.AllocatedBytes(() => Frames(world, MeasuredFrames));
        double bytesPerFrame = bytes / (double)MeasuredFrames;

        double engineSeconds = Measure.BestSeconds(() => Frames(world, MeasuredFrames), runs: 7) / MeasuredFrames;
        double directSeconds = Measure.BestSeconds(() => DirectFrames(components, direct, MeasuredFrames), runs: 7) / MeasuredFrames;
        double ratio = engineSeconds / directSeconds;
        Check(components, routineCounter, world, directFrames: WarmupFrames + (7 * MeasuredFrames));

        // A drag in progress: one pointer move routed every frame.
        var surface = new SceneObject("surface").AddComponent<DragSurface>();
        world.Pointer.Enqueue(new PointerInput(PointerInputKind.Down, new Vector2(10, 10)));
        Frames(world, 1);
        float x = 10;
        void DragFrames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                x += 1;
                world.Pointer.Enqueue(new PointerInput(PointerInputKind.Move, new Vector2(x, 10)));
                world.Tick(FrameSeconds);
            }
        }

        DragFrames(WarmupFrames);
        long dragBytes = Measure.AllocatedBytes(() => DragFrames(MeasuredFrames));
        if (surface.Drags < MeasuredFrames)
        {
            throw new InvalidOperationException("The drag did not reach its handler every frame.");
        }

        // A background scene load held at 0.9 until activation is allowed.
        var held = world.Scenes.LoadSceneAsync("Waiting", Engine.Scenes.LoadSceneMode.Additive);
        held.AllowSceneActivation = false;
        Frames(world, WarmupFrames);
        long heldBytes = Measure.AllocatedBytes(() => Frames(world, MeasuredFrames));
        if (held.IsDone || held.Progress != 0.9f)
        {
            throw new InvalidOperationException("The held load did not wait at 0.9.");
        }

        report.Add("bytes allocated per frame (steady state)", bytesPerFrame, "bytes", "0", bytesPerFrame == 0);
        report.Add("bytes allocated per frame (a scene load held at 0.9)", heldBytes / (double)MeasuredFrames, "bytes", "0", heldBytes == 0);
        report.Add("bytes allocated per frame (with a drag in progress)", dragBytes / (double)MeasuredFrames, "bytes", "0", dragBytes == 0);
        report.Add("frame cost / direct calls", ratio, "ratio", "< 2", ratio < 2);
        report.Add("engine frame", engineSeconds * 1e6, "µs");
        report.Add("direct calls, same work", directSeconds * 1e6, "µs");
    }

    private static void Frames(World world, int count)
    {
        for (int i = 0; i < count; i++)
        {
            world.Tick(FrameSeconds);
        }
    }

    private static void DirectFrames(BusyComponent[] components, IEnumerator[] routines, int count)
    {
        for (int f = 0; f < count; f++)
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
    }

    /// <summary>Makes sure the engine really ran every hook and routine every frame.</summary>
    private static void Check(BusyComponent[] components, Counter routines, World world, int directFrames)
    {
        // The first frame's fixed step comes before the components' first-frame hooks.
        int frames = world.Clock.FrameCount;
        foreach (var c in components)
        {
            if (c.Frames != frames + directFrames || c.AfterFrames != frames + directFrames || c.PhysicsSteps != frames - 1 + directFrames)
            {
                throw new InvalidOperationException($"A component missed hooks: {c.Frames}/{c.PhysicsSteps}/{c.AfterFrames} in {frames} frames.");
            }
        }

        if (routines.Steps != (long)RoutineCount * (frames + 1))
        {
            throw new InvalidOperationException($"Routines missed steps: {routines.Steps} for {RoutineCount} routines over {frames} frames.");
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
