/*
 * Steps a single coin for twelve seconds of frames and watches the scale of its glint, which is
 * above zero only while it flashes. Flashes and lit frames are counted apart, so both their rate
 * and their length can be checked.
 */
using Vortanellix.Gameplay;
using Vortanellix.Platform.Runtime;
using Vortanellix.Scenes;

namespace Vortanellix.Tests.Gameplay;

public class CoinLookTests
{
    [Fact]
    public void A_coin_glints_now_and_then_with_short_flashes()
    {
        using var host = new HeadlessHost(seed: 3);
        var coin = CoinTemplate.Build(new SharedContent()).Instantiate();
        var glint = coin.GetComponent<CoinGlint>()!.glintRenderer!.Transform;
        var flashes = 0;
        var litFrames = 0;
        var lit = false;
        for (var i = 0; i < 60 * 12; i++)
        {
            host.Step();
            var on = glint.LocalScale.X > 0f;
            // Only the change from dark to lit counts, so a flash of many frames is one.
            if (on && !lit) flashes++;
            if (on) litFrames++;
            lit = on;
        }
        // Between one every 1.2 s and one every 3.6 s, each a short flash.
        Assert.InRange(flashes, 3, 11);
        // Allows 15 to 21 lit frames a flash, 0.25 to 0.35 s: five flashes may take 75 to 105
        // frames.
        Assert.InRange(litFrames, flashes * 15, flashes * 21);
    }
}
