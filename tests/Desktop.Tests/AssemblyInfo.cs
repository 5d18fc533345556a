// Every test drives a world that is reachable as World.Current, and Raylib has one window per process: run them one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
