namespace Vortanellix.Platform.Storage;

/// <summary>
/// What a store has to tell the player, beside the log: progress restored from a copy or lost to damage,
/// or saving that fails (a full or read-only folder). Screens poll it; a new notice raises the number.
/// </summary>
public interface IStoreNotices
{
    /// <summary>The latest notice for the player: a headline, a line break, a short line of detail; null while there is none.</summary>
    string? PlayerNotice { get; }

    /// <summary>How many notices there have been: a change means a new one to show.</summary>
    int NoticeNumber { get; }
}
