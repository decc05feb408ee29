/*
 * Checks that a music loop can repeat without an audible seam, from two sides. The first three
 * tests take finished tracks by name: the jump and bend at the seam, a render split into lanes
 * against a single-lane one, and the separately rendered opening against the full loop. The last
 * two feed synthetic noise bursts to the reverb and the echo, and compare a looped run with the
 * final round of the same input laid end to end. Those two share the input builder and the final
 * comparison below them.
 */
using Vortanellix.Content.Sound;

namespace Vortanellix.Tests.Audio;

public class MusicLoopTests
{
    [Theory]
    [MemberData(nameof(Bank.Music), MemberType = typeof(Bank))]
    public void The_end_flows_into_the_start_without_a_jump(string name)
    {
        var clip = Bank.Default.Get(name);
        var x = clip.Samples;
        var step = Math.Abs(x[0] - x[^1]);
        // The yardstick comes from the clip itself, so a bright track with steep steps throughout
        // is allowed a larger one at the seam than a soft track.
        var typicalStep = AudioMeasure.StepQuantile(clip, 0.95);
        Assert.True(step <= typicalStep, $"{name}: step of {step} across the loop, 95 % of steps inside are at most {typicalStep}");
        // A loop whose tails were cut rather than wrapped would also bend sharply there.
        var bend = Math.Abs(x[1] - 2 * x[0] + x[^1]);
        var typicalBend = AudioMeasure.BendQuantile(clip, 0.95);
        Assert.True(bend <= typicalBend, $"{name}: bend of {bend} across the loop, 95 % inside are at most {typicalBend}");
    }

    [Theory]
    [MemberData(nameof(Bank.Music), MemberType = typeof(Bank))]
    public void A_loop_rendered_in_lanes_on_several_cores_is_the_loop_rendered_in_one(string name)
    {
        var track = MusicTracks.All.Single(t => t.Name == name);
        var grid = track.Grid(Rate);
        var one = MusicTracks.Render(track, grid, lanes: 1);
        var split = MusicTracks.Render(track, grid);
        // Two split renders must match exactly: the sum may not depend on which lane finishes
        // first.
        Assert.Equal(split, MusicTracks.Render(track, grid));
        // The lanes add up in another order than one bus does, which may move a sample by its last bit.
        var moved = 0;
        for (var i = 0; i < one.Length; i++)
        {
            var d = Math.Abs(one[i] - split[i]);
            Assert.True(d <= 1, $"{name}: sample {i} is {split[i]} split into lanes and {one[i]} in one");
            if (d > 0) moved++;
        }
        // Integer division: a loop of 160,000 samples may have at most 160 that moved.
        Assert.True(moved <= one.Length / 1000, $"{name}: {moved} of {one.Length} samples moved");
    }

    [Theory]
    [MemberData(nameof(Bank.Music), MemberType = typeof(Bank))]
    public void A_loops_opening_is_its_first_bars_at_its_level(string name)
    {
        var track = MusicTracks.All.Single(t => t.Name == name);
        var grid = track.Grid(22050);
        var frames = MusicTracks.OpeningFrames(grid);
        // The opening lasts at least the promised seconds, yet never longer than the loop it is
        // taken from.
        Assert.InRange(frames / 22050.0, MusicTracks.OpeningSeconds, grid.Length / 22050.0);
        var opening = MusicTracks.RenderOpening(track, grid, frames);
        var loop = Bank.At(22050).Get(name).Samples;
        // Second by second the level agrees; past the first two (which lack the tails that wrap in
        // from the loop's end) what differs is far under the music.
        for (var second = 0; second + 1 <= frames / 22050; second++)
        {
            double o = 0, l = 0, d = 0;
            for (var i = second * 22050; i < (second + 1) * 22050; i++)
            {
                o += (double)opening[i] * opening[i];
                l += (double)loop[i] * loop[i];
                // The cast comes before the multiplication because two 16-bit samples can lie
                // 65535 apart, and the square of that overflows an int.
                d += (double)(opening[i] - loop[i]) * (opening[i] - loop[i]);
            }
            // These are energy ratios: 1.5 dB either way lets the opening hold about 0.71 to 1.41
            // times the loop's energy in that second.
            Assert.InRange(10 * Math.Log10(o / l), -1.5, 1.5);
            if (second >= 2) Assert.True(10 * Math.Log10(d / l) < -12, $"{name}: second {second} differs by {10 * Math.Log10(d / l):0.0} dB of the loop");
        }
    }

    // A loop played round and round: the steady state that the loop renders must match.
    const int Rate = 8000;
    const int Loop = 3 * Rate;
    /// <summary>
    /// Seven rounds, 21 seconds, let the tails build up before the eighth is compared.
    /// </summary>
    const int Rounds = 8;

    static float[] LoopInput()
    {
        // Bursts near the end of the loop, whose tails ring on past it.
        var x = new float[Loop];
        // Each test calls this several times and compares the results, so the noise must come out
        // the same on every call.
        var noise = new Noise(7);
        // Samples 22000 to 22399 of 24000: the burst stops 0.2 s before the seam, so only its tail
        // crosses.
        for (var i = Loop - Rate / 4; i < Loop - Rate / 4 + 400; i++) x[i] = noise.Next();
        for (var i = Rate / 3; i < Rate / 3 + 200; i++) x[i] = noise.Next() * 0.5f;
        return x;
    }

    static float[] Repeated(float[] x)
    {
        var r = new float[x.Length * Rounds];
        for (var k = 0; k < Rounds; k++) x.CopyTo(r, k * x.Length);
        return r;
    }

    static void AssertLastRound(float[] looped, float[] played, float[] once)
    {
        var peak = looped.Max(Math.Abs);
        Assert.True(peak > 0.01f, "the effect put out nothing");
        // The last round starts at sample 168000, and the tolerance scales with the peak, so the
        // effect's output level does not matter.
        for (var i = 0; i < Loop; i++)
            Assert.True(Math.Abs(looped[i] - played[(Rounds - 1) * Loop + i]) < 1e-4f * peak, $"sample {i}: {looped[i]} against {played[(Rounds - 1) * Loop + i]}");
        // And the tails really did come round: played just once, the loop sounds different.
        var wrapped = 0f;
        for (var i = 0; i < Loop; i++) wrapped = Math.Max(wrapped, Math.Abs(looped[i] - once[i]));
        // Without this, an effect with hardly any tail would pass the comparison above while
        // proving nothing about wrapping.
        Assert.True(wrapped > 0.02f * peak, $"the wrapped tails reach only {wrapped / peak:P1} of the peak");
    }

    [Fact]
    public void The_reverb_of_a_loop_is_the_reverb_of_the_loop_played_round_and_round()
    {
        // One reverb serves all three runs, so the comparison also relies on a run leaving nothing
        // behind for the next.
        var reverb = new Reverb(Rate) { Room = 0.86f, Damping = 0.4f };
        var send = LoopInput();
        var looped = new float[Loop];
        reverb.Run(send, looped, 1f, loop: true);
        var longSend = Repeated(LoopInput());
        var played = new float[longSend.Length];
        reverb.Run(longSend, played, 1f, loop: false);
        var once = new float[Loop];
        reverb.Run(LoopInput(), once, 1f, loop: false);
        AssertLastRound(looped, played, once);
    }

    [Fact]
    public void The_echo_of_a_loop_is_the_echo_of_the_loop_played_round_and_round()
    {
        var echo = new Echo(1.5, Rate) { Feedback = 0.4f };
        echo.Reset(1.2, 2000);
        var looped = new float[Loop];
        // Only the buffer passed with 1f is compared; the one passed with 0f is dropped.
        echo.Run(LoopInput(), looped, 1f, new float[Loop], 0f, loop: true);
        var longInput = Repeated(LoopInput());
        var played = new float[longInput.Length];
        echo.Run(longInput, played, 1f, new float[longInput.Length], 0f, loop: false);
        var once = new float[Loop];
        echo.Run(LoopInput(), once, 1f, new float[Loop], 0f, loop: false);
        AssertLastRound(looped, played, once);
    }
}
