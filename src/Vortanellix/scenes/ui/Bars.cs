using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Ui;

namespace Vortanellix.Scenes.Ui;

/// <summary>A progress bar as built: its rect, the track and the fill whose amount is the progress.</summary>
public readonly record struct BarParts(RectTransform Trans, UIImage TrackImg, UIImage FillImg);

/// <summary>Rounded progress bars: a see-through track and a fill cut to its amount.</summary>
public static class Bars
{
    public static BarParts Progress(Transform parent, string name, Vector2 size, Color fill, float amount = 0f, bool vertical = false,
        Color? track = null)
    {
        var radius = MathF.Min(size.X, size.Y) * 0.5f;
        var root = new SceneObject(name, parent);
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        var trackImage = root.AddComponent<UIImage>(i =>
        {
            i.Color = track ?? Palette.Track;
            i.CornerRadius = radius;
        });
        var fillObject = new SceneObject(name + " fill", root.Transform);
        var fillRect = fillObject.AddComponent<RectTransform>();
        fillRect.StretchToParent();
        // A hair inside the track, so the track shows as a rim around the fill.
        var inset = MathF.Max(2f, MathF.Min(size.X, size.Y) * 0.14f);
        fillRect.SizeDelta = new Vector2(-2f * inset, -2f * inset);
        var fillImage = fillObject.AddComponent<UIImage>(i =>
        {
            i.Color = fill;
            i.CornerRadius = radius - inset;
            i.Type = ImageType.Filled;
            i.FillMethod = vertical ? FillMethod.Vertical : FillMethod.Horizontal;
            i.FillAmount = amount;
        });
        return new BarParts(rect, trackImage, fillImage);
    }
}
