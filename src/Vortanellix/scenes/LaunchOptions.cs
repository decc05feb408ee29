namespace Vortanellix.Scenes;

/// <summary>What the program was asked for on its command line that the game itself reads.</summary>
public sealed record LaunchOptions
{
    /// <summary>Forces this level and keeps the saved level from advancing; 0 plays the saved level.</summary>
    public int TestingLevel { get; init; }

    /// <summary>A level code to play on every run, keeping the saved level as it is; null plays as usual.</summary>
    public Services.LevelCode? Code { get; init; }

    /// <summary>Players of ours run the whole game through the pointer, as a person would: the menus and the levels.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The autopilot steers the levels and leaves the menus (and a held steering key) to the person playing.</summary>
    public bool Autosteer { get; init; }

    /// <summary>No banner and no interstitials in this run; rewarded videos stay, as the player asks for each.</summary>
    public bool NoAds { get; init; }

    /// <summary>Readies the first scene changes off the frame loop while home shows (<see cref="SceneWarmUp"/>).</summary>
    public bool WarmUp { get; init; }
}
