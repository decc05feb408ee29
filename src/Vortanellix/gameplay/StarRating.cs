namespace Vortanellix.Gameplay;

/// <summary>
/// The stars of a completed level, from the coins the level handed out and the coins collected:
/// 3 from two thirds, 2 from a third, 1 below (both thirds rounded down), so a level with no coins,
/// or a single one, gives 3 whatever was collected.
/// </summary>
public static class StarRating
{
    public static int Of(int generated, int collected)
    {
        var third = generated / 3;
        var twoThirds = 2 * generated / 3;
        return third <= collected && collected < twoThirds ? 2 : collected >= twoThirds ? 3 : 1;
    }
}
