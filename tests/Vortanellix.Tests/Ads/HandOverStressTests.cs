using Vortanellix.Scenes;

namespace Vortanellix.Tests.Ads;

/// <summary>
/// The one-slot hand-over between the SDK's thread and the frame loop, under a real second thread.
/// The writer and the frame loop take turns through the flag alone, so a stale outcome read after the
/// flag would break the strict alternation the writer produces.
/// </summary>
public class HandOverStressTests
{
    const int Rounds = 20000;

    [Fact]
    public void Every_outcome_a_worker_thread_writes_is_read_once_and_never_stale()
    {
        using var h = new AdsHost(AdsHost.Config(), new FakeAdSdk(), GameScenes.Character);
        var ads = h.Ads;
        var consumed = new List<bool>(Rounds);
        var taken = 0;
        var writer = new Thread(() =>
        {
            for (var k = 0; k < Rounds; k++)
            {
                // Wait until the frame loop has taken the previous close, then report the next.
                while (Volatile.Read(ref taken) < k) Thread.SpinWait(20);
                ads.OnRewardedVideoClosed(k % 2 == 0);
            }
        }) { IsBackground = true };
        writer.Start();
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (consumed.Count < Rounds && DateTime.UtcNow < deadline)
        {
            if (!ads.TakeCallback(out var finished)) continue;
            consumed.Add(finished);
            Volatile.Write(ref taken, consumed.Count);
        }
        Assert.True(writer.Join(TimeSpan.FromSeconds(5)));
        Assert.Equal(Rounds, consumed.Count);
        for (var k = 0; k < Rounds; k++)
            if (consumed[k] != (k % 2 == 0)) Assert.Fail($"close {k} was read as {consumed[k]}");
        Assert.False(ads.TakeCallback(out _));
    }

    [Fact]
    public void A_worker_racing_the_frame_loop_only_ever_hands_over_outcomes_it_wrote_and_the_last_close_wins()
    {
        using var h = new AdsHost(AdsHost.Config(), new FakeAdSdk(), GameScenes.Character);
        var ads = h.Ads;
        // Phase one: only watched videos; phase two: only closed-early ones. Nothing is ever read
        // before the first close, and the frame loop never sees a watched one once it has seen the
        // last one, since the writer's second phase begins after the first phase has been written.
        var phase = 0;
        var consumed = new List<(bool Value, int Phase)>();
        var writer = new Thread(() =>
        {
            for (var k = 0; k < Rounds; k++) ads.OnRewardedVideoClosed(true);
            Volatile.Write(ref phase, 1);
            for (var k = 0; k < Rounds; k++) ads.OnRewardedVideoClosed(false);
            Volatile.Write(ref phase, 2);
        }) { IsBackground = true };
        writer.Start();
        while (Volatile.Read(ref phase) < 2)
            if (ads.TakeCallback(out var f)) consumed.Add((f, Volatile.Read(ref phase)));
        Assert.True(writer.Join(TimeSpan.FromSeconds(5)));
        // Each take happened after at least one close, so the last write wins in the end.
        if (ads.TakeCallback(out var last)) consumed.Add((last, 2));
        Assert.NotEmpty(consumed);
        Assert.False(consumed[^1].Value);
        // A value read after phase two was announced can only be the second phase's outcome.
        Assert.DoesNotContain(consumed, c => c.Phase == 2 && c.Value);
        // Many closes, far fewer takes: closes landing before a take overwrote one another.
        Assert.True(consumed.Count < 2 * Rounds);
    }

    [Fact]
    public void A_second_close_before_the_frame_loop_took_the_first_overwrites_it()
    {
        using var h = new AdsHost(AdsHost.Config(), new FakeAdSdk(), GameScenes.Home);
        h.Step();
        var ads = h.Ads; // the runtime's singletons are the frame loop's; a worker holds the service itself
        var worker = new Thread(() =>
        {
            ads.OnRewardedVideoClosed(true);
            ads.OnRewardedVideoClosed(false);
        });
        worker.Start();
        worker.Join();
        h.StepFor(1f);
        Assert.Equal(0, h.Balance); // the early close replaced the watched one: no coins
        Assert.False(h.Ads.TakeCallback(out _));
    }
}
