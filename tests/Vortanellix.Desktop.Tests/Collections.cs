namespace Vortanellix.Desktop.Tests;

/// <summary>
/// The tests that open a window in this process: a process has one window at a time and its calls
/// come from the thread that made it, so they run one after another, each opening and closing its own
/// window inside the test. They run beside the other collections, whose programs run as child processes.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<XDisplayFixture>
{
    public const string Name = "Window";
}

/// <summary>
/// Tests that swap the process's console streams: a test running beside them would write into their
/// capture, or restore the wrong stream. They run one after another, with nothing else beside them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    public const string Name = "Console streams";
}

/// <summary>Tests that open Raylib's sound device, which a process has once; they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoundDeviceCollection
{
    public const string Name = "Sound device";
}
