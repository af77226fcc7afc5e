// Assembly-wide test settings: the game keeps static state (clocks, random source, log sinks), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
