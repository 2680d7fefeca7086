// Each test here starts the program as a process or in a window of its own, so the classes run
// side by side. The few that also run the game inside this process (and so share the engine's
// static state) join the InProcess collection, which runs its classes one at a time.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 6)]
