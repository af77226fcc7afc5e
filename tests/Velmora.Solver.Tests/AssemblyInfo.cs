// Assembly-wide test settings: every test class runs beside the others. Each game session is its own world (the
// current world is per thread, and everything a session keeps lives on it), each writes into folders of its own,
// and the solver's budgets in the tests that run by default count attempts, not seconds, so a busier machine makes
// a test slower, never different. The heaviest tests already spread over every core with threads of their own;
// side by side the suite still took 1 m 12 s against 1 m 46 s one class at a time, measured in turns on one machine.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
