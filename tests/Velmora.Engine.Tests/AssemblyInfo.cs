// Assembly-wide test settings: the engine keeps static state (clocks, input), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
