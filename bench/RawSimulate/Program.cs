using Bench.Game.Raw;

// Replays a recorded level run (written by the simulate-process benchmark) in a raw Jitter2
// world of the level's bodies, and says how many steps it took: the work of `simulate` minus
// everything that is not the physics library. Usage: RawSimulate RUN-FILE
if (args.Length != 1 || !File.Exists(args[0]))
{
    Console.Error.WriteLine("Usage: RawSimulate RUN-FILE");
    return 2;
}

var level = RawLevel.Read(args[0]);
using var world = new RawLevelWorld(level);
world.Replay();
Console.WriteLine($"{level.TotalSteps} steps of {level.Bodies.Count} bodies");
return 0;
