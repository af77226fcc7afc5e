// The game keeps its state per process, so the solver plays one game at a time here; the validator test fans out
// to worker processes of its own.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
