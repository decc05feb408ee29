/*
 * Pins how StarRating.Of turns coin counts into one to three stars.
 */
using Vortanellix.Gameplay;

namespace Vortanellix.Tests.Gameplay;

public class StarRatingTests
{
    /// <summary>
    /// For 10 coins the thirds are 3 and 6; for 2 they are 0 and 1, so collecting none still earns
    /// two stars.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3)]
    [InlineData(1, 0, 3)]
    [InlineData(2, 0, 2)]
    [InlineData(2, 1, 3)]
    [InlineData(3, 0, 1)]
    [InlineData(3, 1, 2)]
    [InlineData(3, 2, 3)]
    [InlineData(10, 2, 1)]
    [InlineData(10, 3, 2)]
    [InlineData(10, 5, 2)]
    [InlineData(10, 6, 3)]
    public void The_stars_compare_collected_with_thirds_of_the_generated_coins_rounded_down(int generated, int collected, int stars) =>
        Assert.Equal(stars, StarRating.Of(generated, collected));
}
