/*
 * Checks that the two records of a planned platform, one for its placing and one for its movement,
 * store what their setters are given. Each test calls the setters first and reads the properties
 * only afterwards, so a setter that overwrote another's property would be caught.
 */
using Vortanellix.Gameplay;
using Vortanellix.Platform.Tasks;

namespace Vortanellix.Tests.Gameplay;

public class PlanRecordTests
{
    [Fact]
    public void Each_setter_of_a_planned_platform_writes_its_own_property()
    {
        var action = new PlatformActionData();
        var data = new PlatformCreationData();

        // Each number is different, so two setters writing to each other's property could not pass
        // unnoticed.
        data.SetPlatformType(PlatformType.HEPTAGON);
        data.SetPlatformSize(PlatformSize.NORMAL);
        data.SetPlatformDistance(3.5f);
        data.SetXAxisDevitation(-1.25f);
        data.SetCoinFrequency(0.4f);
        data.SetCoinNumber(2);
        data.SetPlatformActionData(action);

        Assert.Equal(PlatformType.HEPTAGON, data.PlatformType);
        Assert.Equal(PlatformSize.NORMAL, data.PlatformSize);
        Assert.Equal(3.5f, data.PlatformDistance);
        Assert.Equal(-1.25f, data.XAxisDevitation);
        Assert.Equal(0.4f, data.CoinFrequency);
        Assert.Equal(2, data.CoinNumber);
        // The movement record is held by reference, so later changes to it also show through the
        // planned platform.
        Assert.Same(action, data.PlatformActionData);
    }

    [Fact]
    public void Each_setter_of_a_planned_movement_writes_its_own_property()
    {
        var action = new PlatformActionData();

        action.SetMovingPlatformFrequency(0.2f);
        action.SetMovingLeftDistance(0.6f);
        action.SetMovingRightDistance(0.8f);
        action.SetMovingSpeed(1.5f);
        action.SetLerpType(LerpType.EaseOutCubic);

        Assert.Equal(0.2f, action.MovingPlatformFrequency);
        Assert.Equal(0.6f, action.MovingLeftDistance);
        Assert.Equal(0.8f, action.MovingRightDistance);
        Assert.Equal(1.5f, action.MovingSpeed);
        Assert.Equal(LerpType.EaseOutCubic, action.LerpType);
    }
}
