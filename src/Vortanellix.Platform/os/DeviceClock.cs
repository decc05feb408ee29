namespace Vortanellix.Platform.Os;

/// <summary>The device's local date and time. Game code reads it through the runtime; tests use <see cref="FakeClock"/>.</summary>
public interface IDeviceClock
{
    DateTime Now { get; }
}

public sealed class SystemClock : IDeviceClock
{
    public DateTime Now => DateTime.Now;
}

public sealed class FakeClock : IDeviceClock
{
    public FakeClock(DateTime start) => Now = start;
    public DateTime Now { get; set; }
    public void Advance(TimeSpan by) => Now += by;
}
