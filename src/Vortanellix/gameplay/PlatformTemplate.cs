/*
 * Pairs a platform builder with the shape and size it is meant to produce, so a template can be
 * chosen by those two values before Instantiate is called.
 */
using Vortanellix.Platform.Objects;


namespace Vortanellix.Gameplay;

/// <summary>A platform template: a builder of one shape and size that says which, without building.</summary>
public sealed class PlatformTemplate
{
    readonly Template<PlatformController> template;

    public PlatformTemplate(PlatformType platformType, PlatformSize platformSize, Func<SceneObject> build)
    {
        this.platformType = platformType;
        this.platformSize = platformSize;
        // The name joins both enum names, such as "SQUARE SMALL".
        template = new Template<PlatformController>($"{platformType} {platformSize}", build);
    }

    readonly PlatformType platformType;
    readonly PlatformSize platformSize;

    public PlatformType PlatformType => platformType;
    public PlatformSize PlatformSize => platformSize;

    public PlatformController Instantiate() => template.Instantiate();
}
