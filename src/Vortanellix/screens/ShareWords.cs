using System.Globalization;
using Vortanellix.Services;

namespace Vortanellix.Screens;

/// <summary>
/// What a share says, written by the screen that shares: the run just played (its level and stars) on
/// the end-game panel, the player's level on the home screen; never a score line with nothing after it.
/// </summary>
public static class ShareWords
{
    public static string ForRun(int level, bool won, int stars) => won
        ? $"I cleared level {N(level)} of Vortanellix with {N(stars)} of 3 stars. Can you beat it?"
        : $"I reached level {N(level)} of Vortanellix. Can you climb higher?";

    public static string ForProgress(int level) => $"I'm on level {N(level)} of Vortanellix. Can you catch up?";

    /// <summary>Puts the words in both the share sheet's text and the post composer's.</summary>
    public static void Use(ShareManager share, string words)
    {
        share.shareText = words;
        share.textToDisplay = words;
    }

    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
