/*
 * Groups platform templates under one shape, copying the given sequence into its own list; a null
 * sequence leaves that list empty.
 */
namespace Vortanellix.Gameplay;

/// <summary>The pool's templates of one shape, one per size.</summary>
public sealed class PlatformSelectionData
{
    readonly PlatformType platformType;
    readonly List<PlatformTemplate> listPlatformControl = new();

    public PlatformSelectionData(PlatformType platformType = PlatformType.SQUARE, IEnumerable<PlatformTemplate>? templates = null)
    {
        this.platformType = platformType;
        if (templates != null) listPlatformControl.AddRange(templates);
    }

    public PlatformType PlatformType => platformType;
    /// <summary>
    /// Hands out the list itself, so a caller that adds or removes templates changes this group.
    /// </summary>
    public List<PlatformTemplate> ListPlatformControl => listPlatformControl;
}
