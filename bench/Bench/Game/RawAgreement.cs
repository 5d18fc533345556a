using Bench.Game.Raw;
using Engine.Physics;

namespace Bench.Game;

/// <summary>
/// Whether a raw replay held the same bodies and stepped them the same way as the engine's run
/// it replays. Frame by frame, from the library's census on both sides: the frames where the
/// bodies by motion, their shapes, the constraints or the static triggers kept apart differ (none
/// when the raw world is built as the engine builds its own); and, over the scripted part of the
/// run (every frame before the first body turns dynamic, while all that moves is the player's
/// path and the bodies code moves), the active bodies and the library's own step time, raw
/// against engine, with the contacts and the broad phase's work (the pairs it watches, the
/// shapes it files anew) beside them: a teleported body, a trigger in the stepped world or a
/// missing damping shows there.
/// The work can agree while the time does not: around the engine's own phases the library finds
/// less of its data in the caches, more so the more bodies there are. After a knock-over the ragdolls tumble on each side in their own way
/// (the two worlds number their bodies apart, and the solver's order follows the numbers), so
/// the whole run's figures are shown without a bar.
/// </summary>
internal sealed record RawAgreement(int Frames, int ScriptedFrames, int FramesThatDiffer, string FirstDifference, RawAgreement.FrameSums ScriptedPart, RawAgreement.FrameSums WholeRun)
{
    /// <summary>
    /// Compares a recorded run's engine side (its census and its library's time per frame, the
    /// fastest of its runs) with a raw replay's (the same, from <see cref="RawLevelWorld.ReplayCounted"/>
    /// and the fastest of its timed replays).
    /// </summary>
    public static RawAgreement Of(RawLevel recording, PhysicsCensus[] engine, RawCensus[] raw, FrameSeries engineLibrary, FrameSeries rawLibrary)
    {
        int frames = recording.Frames;
        int scripted = recording.Switches.Count == 0 ? frames : recording.Switches[0].Frame;
        int differ = 0;
        string first = string.Empty;
        var scriptedPart = default(FrameSums);
        var wholeRun = default(FrameSums);
        for (int i = 0; i < frames; i++)
        {
            var e = engine[i];
            var r = raw[i];
            wholeRun.Add(e, r, engineLibrary[i], rawLibrary[i]);
            if (i < scripted)
            {
                scriptedPart.Add(e, r, engineLibrary[i], rawLibrary[i]);
            }

            if (e.StaticBodies != r.StaticBodies || e.KinematicBodies != r.KinematicBodies || e.DynamicBodies != r.DynamicBodies
                || e.Shapes != r.Shapes || e.Constraints != r.Constraints || e.IndexedTriggers != r.IndexedTriggers)
            {
                if (differ++ == 0)
                {
                    first = $"frame {i}: engine {e}, raw {r}";
                }
            }
        }

        return new RawAgreement(frames, scripted, differ, first, scriptedPart, wholeRun);
    }

    /// <summary>Adds the agreement's figures under <paramref name="label"/>; true when every bar is met.</summary>
    public bool Report(BenchReport report, string label)
    {
        bool bodies = FramesThatDiffer == 0;
        report.Add($"{label}: frames whose library bodies, shapes or constraints differ, engine against raw", FramesThatDiffer, $"of {Frames}{(bodies ? string.Empty : " (" + FirstDifference + ")")}", "0", bodies);
        double active = ScriptedPart.ActiveBodies;
        double contacts = ScriptedPart.ActiveContacts;
        double library = ScriptedPart.Library;
        double pairs = ScriptedPart.BroadPhasePairs;
        double refiled = ScriptedPart.RefiledShapes;
        bool activeMet = active is >= 0.99 and <= 1.01;

        bool libraryMet = library is >= 0.95 and <= 1.05;
        report.Add($"{label}: the {ScriptedFrames} frames before the first knock-over: active bodies, raw / engine", active, "x", "0.99 - 1.01", activeMet);

        // The player's landing after the finish jump touches the floor on a frame more or less, and
        // the broad phase's counts follow each world's own numbering of its shapes (it drops the
        // pairs it no longer watches a slice of its table at a time, and widens a re-filed shape's
        // margin by a random share): near 1, but not to the per cent.
        report.Add($"{label}: the same: active contacts, raw / engine", contacts, "x");
        report.Add($"{label}: the same: broad-phase pairs watched / shapes filed anew, raw / engine", pairs, $"x / {refiled:0.000}");
        report.Add($"{label}: the same: the library's steps, engine / raw (fastest of the runs, frame by frame)", library, "x", "0.95 - 1.05", libraryMet);
        report.Add($"{label}: the whole run: active bodies / contacts / library steps, raw against engine", WholeRun.ActiveBodies, $"x / {WholeRun.ActiveContacts:0.000} / {WholeRun.Library:0.000} (library {WholeRun.EngineLibrarySeconds * 1e3:0.0} ms in the engine, {WholeRun.RawLibrarySeconds * 1e3:0.0} ms raw)");
        return bodies && activeMet && libraryMet;
    }

    /// <summary>Sums over a span of frames on both sides.</summary>
    internal struct FrameSums
    {
        private long engineActive;
        private long rawActive;
        private long engineContacts;
        private long rawContacts;
        private double engineLibrary;
        private double rawLibrary;
        private long enginePairs;
        private long rawPairs;
        private long engineRefiled;
        private long rawRefiled;

        public readonly double ActiveBodies => Ratio(rawActive, engineActive);

        public readonly double ActiveContacts => Ratio(rawContacts, engineContacts);

        public readonly double BroadPhasePairs => Ratio(rawPairs, enginePairs);

        public readonly double RefiledShapes => Ratio(rawRefiled, engineRefiled);

        /// <summary>The library's step time in the engine over the raw one's.</summary>
        public readonly double Library => Ratio(engineLibrary, rawLibrary);

        public readonly double EngineLibrarySeconds => engineLibrary;

        public readonly double RawLibrarySeconds => rawLibrary;

        public void Add(in PhysicsCensus engine, in RawCensus raw, double engineSeconds, double rawSeconds)
        {
            engineActive += engine.ActiveBodies;
            rawActive += raw.ActiveBodies;
            engineContacts += engine.ActiveContacts;
            rawContacts += raw.ActiveContacts;
            engineLibrary += engineSeconds;
            rawLibrary += rawSeconds;
            enginePairs += engine.BroadPhasePairs;
            rawPairs += raw.BroadPhasePairs;
            engineRefiled += engine.RefiledShapes;
            rawRefiled += raw.RefiledShapes;
        }

        private static double Ratio(double a, double b) => b == 0 ? (a == 0 ? 1 : double.PositiveInfinity) : a / b;
    }
}
