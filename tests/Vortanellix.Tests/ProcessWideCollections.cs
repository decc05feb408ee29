namespace Vortanellix.Tests;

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
