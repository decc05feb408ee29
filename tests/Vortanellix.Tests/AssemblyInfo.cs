// Game singletons and the current runtime are process-wide, as in the game itself: run tests one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
