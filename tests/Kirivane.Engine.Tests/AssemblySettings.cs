// Tests share the engine's static state (time, scene, input), so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
