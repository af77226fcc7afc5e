// Assembly-wide test settings: every test class runs in parallel with the others, each on a world of its own
// (the current world is per thread, and everything a session keeps lives on its world).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
