// The profile and the engine's current runtime are per process, as in the game; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
