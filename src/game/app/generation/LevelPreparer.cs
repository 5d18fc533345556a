/// <summary>
/// Makes generated levels on a worker thread of its own, one request at a time in the order
/// asked (a waited-for request first), each check run in a headless world of its own on that
/// thread, so the game's thread never builds one. The game's thread only looks at what is done.
/// </summary>
internal sealed class LevelPreparer(GenerationData data, Func<bool> stop)
{
    // Levels made and not yet let go: the next campaign level, today's daily, one or two before them.
    private const int Kept = 4;

    private readonly object gate = new();
    private readonly List<LevelRequest> queue = [];
    private readonly List<MadeLevel> made = [];
    private LevelRequest? working;
    private Thread? thread;

    /// <summary>Asks for a level to be made; nothing when it is made, being made or asked for already.</summary>
    public void Request(LevelRequest request)
    {
        lock (gate)
        {
            if (Find(request) is null && request != working && !queue.Contains(request))
            {
                queue.Add(request);
                Start();
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>The level if it is made; none while it is not.</summary>
    public MadeLevel? Ready(LevelRequest request)
    {
        lock (gate)
        {
            return Find(request);
        }
    }

    /// <summary>The level, made first if need be (ahead of anything else asked for): the caller waits.</summary>
    public MadeLevel Wait(LevelRequest request)
    {
        lock (gate)
        {
            if (Find(request) is { } done)
            {
                return done;
            }

            queue.Remove(request);
            if (request != working)
            {
                queue.Insert(0, request);
            }

            Start();
            Monitor.PulseAll(gate);
            while (true)
            {
                if (Find(request) is { } result)
                {
                    return result;
                }

                Monitor.Wait(gate);
            }
        }
    }

    private MadeLevel? Find(LevelRequest request)
    {
        foreach (var level in made)
        {
            if (level.Request == request)
            {
                return level;
            }
        }

        return null;
    }

    private void Start()
    {
        if (thread is not null)
        {
            return;
        }

        thread = new Thread(Work) { IsBackground = true, Name = "Level preparation", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    private void Work()
    {
        while (!stop())
        {
            LevelRequest request;
            lock (gate)
            {
                if (queue.Count == 0)
                {
                    // Wake now and then to see whether the world has ended.
                    Monitor.Wait(gate, TimeSpan.FromSeconds(1));
                    continue;
                }

                request = queue[0];
                queue.RemoveAt(0);
                working = request;
            }

            MadeLevel level;
            try
            {
                level = GeneratedLevelMaker.Make(data, request, stop);
            }
            catch (Exception e)
            {
                // A worker's failure must not end the game: the level falls back, and the line says why.
                level = GeneratedLevelMaker.Fallback(data, request, [], $"making it failed ({e.GetType().Name}: {e.Message})");
            }

            lock (gate)
            {
                working = null;
                made.Add(level);
                if (made.Count > Kept)
                {
                    made.RemoveAt(0);
                }

                Monitor.PulseAll(gate);
            }
        }

        lock (gate)
        {
            thread = null;
        }
    }
}
