// Every test drives a world that is reachable as World.Current: run them one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
