// Test classes run in parallel: each test builds its own runtime, and a runtime's singletons and events
// live in it alone. What the process holds once (a window, the sound device, the console streams, the
// environment) is used only by the collections that run alone, after the parallel ones.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]

[assembly: TestFramework("Vortanellix.Tests.SkipReasons", "Vortanellix.Tests")]
