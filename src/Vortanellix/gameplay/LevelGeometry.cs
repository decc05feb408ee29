namespace Vortanellix.Gameplay;

/// <summary>
/// The character's questions about the placed platforms, answered from every platform placed so far:
/// recycled ones lie below the character and change no answer. Among equal answers the first placed wins.
/// </summary>
public static class LevelGeometry
{
    /// <summary>The y of the lowest platform strictly above <paramref name="targetY"/> within 1000 units, or that height itself.</summary>
    public static float NextAbove(List<PlatformController> placed, float targetY)
    {
        var best = targetY;
        var gap = 1000f;
        for (var i = 0; i < placed.Count; i++)
        {
            var y = placed[i].Transform.Position.Y;
            if (y > targetY && y - targetY < gap)
            {
                gap = y - targetY;
                best = y;
            }
        }
        return best;
    }

    /// <summary>True when no placed platform is higher than <paramref name="yAxis"/>.</summary>
    public static bool NoneAbove(List<PlatformController> placed, float yAxis)
    {
        for (var i = 0; i < placed.Count; i++)
            if (placed[i].Transform.Position.Y > yAxis) return false;
        return true;
    }

    /// <summary>The nearest platform strictly below <paramref name="characterY"/> within 1000 units, or null.</summary>
    public static PlatformController? ClosestBelow(List<PlatformController> placed, float characterY)
    {
        PlatformController? closest = null;
        var best = float.MaxValue;
        for (var i = 0; i < placed.Count; i++)
        {
            var y = placed[i].Transform.Position.Y;
            var d = characterY - y;
            if (y < characterY && d < 1000f && d < best)
            {
                best = d;
                closest = placed[i];
            }
        }
        return closest;
    }
}
