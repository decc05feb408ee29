/*
 * Checks how the daily reward card rearranges itself between a claimable gift and a running
 * countdown, and with or without its free coins button. CalendarFixture opens the card, claims and
 * moves the clock; passing a ReadyAdNetwork makes a video ready, which is what brings up the free
 * coins button.
 */
using Vortanellix.Tests.Gameplay;
using Vortanellix.Tests.Reward;

namespace Vortanellix.Tests.Screens;

public class CalendarCardTests
{
    [Fact]
    public void The_countdown_carries_its_next_gift_label_and_claim_does_not()
    {
        using var f = new CalendarFixture();
        f.Open();
        Assert.Equal("CLAIM", f.ClaimText);
        Assert.False(f.View.nextGiftLabelObj!.ActiveSelf);
        f.Claim();
        Assert.False(f.ClaimUsable); // the next day counts down
        Assert.True(f.View.nextGiftLabelObj.ActiveSelf);
        Assert.Equal("NEXT GIFT IN", f.View.nextGiftLabelObj.GetComponent<Platform.Ui.UIText>()!.Text);
        // 25 hours carries the clock past the next day's gift, so the countdown gives way to CLAIM
        // again.
        f.Advance(TimeSpan.FromHours(25));
        Assert.Equal("CLAIM", f.ClaimText);
        Assert.False(f.View.nextGiftLabelObj.ActiveSelf);
    }

    [Theory]
    [InlineData(false)] // no video ready as it opens
    [InlineData(true)]  // a video, used
    public void Without_its_free_coins_button_the_claim_drops_into_the_middle_leaving_no_hole(bool ready)
    {
        var ads = ready ? new ReadyAdNetwork() : null;
        using var f = new CalendarFixture(ads: ads);
        f.Open();
        var claim = f.View.claimTrans!;
        // With a video the claim button starts at its higher place and drops only after the video
        // is used; without one it stands low from the start.
        if (ready)
        {
            Assert.True(f.View.freeCoinsBtn!.ActiveSelf);
            Assert.Equal(f.View.claimWithFreeY, claim.AnchoredPosition.Y);
            f.View.FreeCoinsBtn();
        }
        Assert.False(f.View.freeCoinsBtn!.ActiveSelf);
        Assert.Equal(f.View.claimAloneY, claim.AnchoredPosition.Y);
        // Guards the checks above: if both heights were equal, they would pass without the button
        // moving.
        Assert.True(f.View.claimAloneY < f.View.claimWithFreeY);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_next_gift_label_sits_clear_of_todays_coins_the_grid_and_the_buttons(bool freeCoins)
    {
        using var f = new CalendarFixture(ads: freeCoins ? new ReadyAdNetwork() : null);
        f.Open();
        Assert.Equal(freeCoins, f.View.freeCoinsBtn!.ActiveSelf);
        // The label shows only during the countdown, so the gift is claimed first; the step after
        // it lets the card update before its rectangles are read.
        f.Claim();
        f.Host.Step();
        var label = f.View.nextGiftLabelObj!.GetComponent<Platform.Ui.RectTransform>()!.GetCanvasRect();
        // The rectangle of the text's parent, so the whole coin display is measured and not just
        // its number.
        var today = f.View.nextRewardCoinTxt!.RectTransform.Transform.Parent!.SceneObject.GetComponent<Platform.Ui.RectTransform>()!.GetCanvasRect();
        var lastRow = f.View.dailyRewardItemControls[^1].SceneObject.GetComponent<Platform.Ui.RectTransform>()!.GetCanvasRect();
        var claim = f.View.claimTrans!.GetCanvasRect();
        Assert.True(f.View.nextGiftLabelObj.ActiveInHierarchy);
        Assert.True(label.YMin > claim.YMax, $"the label ({label.YMin}..{label.YMax}) runs into the claim button (top {claim.YMax})");
        Assert.True(label.YMax < today.YMin, $"the label ({label.YMin}..{label.YMax}) runs into today's coins (from {today.YMin})");
        // From bottom to top the order is claim button, label, today's coins, grid. Only coins and
        // grid may touch; the other gaps must be real.
        Assert.True(today.YMax <= lastRow.YMin, $"today's coins ({today.YMin}..{today.YMax}) run into the grid (from {lastRow.YMin})");
        if (freeCoins)
        {
            var free = f.View.freeCoinsBtn.GetComponent<Platform.Ui.RectTransform>()!.GetCanvasRect();
            Assert.True(free.YMax < claim.YMin);
        }
    }
}
