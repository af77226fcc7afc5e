// Assembly-wide test settings: every test class runs in parallel with the others, each on a world of its own
// (the current world is per thread). Classes that still touch class-wide state share one serial collection
// (see ClassWideStateCollection).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
