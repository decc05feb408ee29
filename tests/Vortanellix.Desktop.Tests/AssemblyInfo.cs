global using Vortanellix.Tests;

// Test classes run side by side. What the process holds once (a window, the sound device, the console
// streams) belongs to one collection at a time; a program run as a child gets an X server of its own.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]

[assembly: TestFramework("Vortanellix.Tests.SkipReasons", "Vortanellix.Desktop.Tests")]
