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
        if (ready)
        {
            Assert.True(f.View.freeCoinsBtn!.ActiveSelf);
            Assert.Equal(f.View.claimWithFreeY, claim.AnchoredPosition.Y);
            f.View.FreeCoinsBtn();
        }
        Assert.False(f.View.freeCoinsBtn!.ActiveSelf);
        Assert.Equal(f.View.claimAloneY, claim.AnchoredPosition.Y);
        Assert.True(f.View.claimAloneY < f.View.claimWithFreeY);
    }
}
