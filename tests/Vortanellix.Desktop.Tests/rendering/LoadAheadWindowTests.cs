using Vortanellix.Content.Planets;
using Vortanellix.Desktop.Rendering;
using Vortanellix.Platform.Capture;
using Vortanellix.Scenes;
using Vortanellix.Screens;
using Vortanellix.Tests;

namespace Vortanellix.Desktop.Tests.Rendering;

/// <summary>
/// A scene loaded behind the loading view starts in the frame that builds it, and the UI pass paints
/// its texts and uploads its images then, over the loading view already drawn: its first shown frame
/// paints only what its own frame changes. The scene's first frame step has then run under the loading
/// view, so a level's first shown frame is what its second was when it started in it. Window tests:
/// they run with the other window tests, one at a time.
/// </summary>
[Collection(WindowCollection.Name)]
public class LoadAheadWindowTests(XDisplayFixture display)
{
    void SkipWithoutDisplay() => Skip.If(display.SkipReason != null, display.SkipReason);

    static readonly LaunchOptions Options = new() { NoAds = true };

    /// <summary>
    /// What the change to a scene did: texts painted ahead in the frame that built it, texts painted
    /// in its first shown frame, and its first two shown frames.
    /// </summary>
    sealed record Change(long PaintedAhead, long PaintedInFirstFrame, RgbImage First, RgbImage Second);

    static Change ChangeTo(string target, bool ahead)
    {
        using var scene = new WindowScene();
        var pass = (RaylibUiPass)scene.Window.Renderer.UiPass!;
        // Every font size rasterised as it is first drawn: the look then waits on no other thread.
        pass.SpreadFontSizes = false;
        pass.ReadiesLoadedScenes = ahead;
        scene.Runtime.Scenes.StartsLoadedScenes = ahead;
        GameScenes.Open(scene.Runtime, Options, GameContent.BuiltIn);
        scene.Frames(1);
        scene.Runtime.Objects.Find<PlanetPainting>()?.FinishNow();
        scene.Frames(30);

        scene.Runtime.MakeCurrent();
        ViewManager.Instance!.LoadScene(target, 0f);
        for (var i = 0; scene.Runtime.Scenes.ActiveSceneName != target; i++)
        {
            Assert.True(i < 600, $"{target} never came");
            scene.Frames(1);
        }
        var built = pass.TextFreshPaintCount;
        var first = scene.Frames(1);
        var painted = pass.TextFreshPaintCount - built;
        return new Change(pass.TextsPaintedAhead, painted, first, scene.Frames(1));
    }

    [SkippableTheory]
    [InlineData(GameScenes.Ingame, true)]
    [InlineData(GameScenes.Character, false)]
    public void A_loaded_scene_has_its_texts_painted_before_its_first_shown_frame(string target, bool motionFollowsTheSteps)
    {
        SkipWithoutDisplay();
        var ahead = ChangeTo(target, ahead: true);
        var bare = ChangeTo(target, ahead: false);

        // What the first frame no longer paints was painted ahead; what its own step changes it still paints.
        Assert.True(ahead.PaintedInFirstFrame < bare.PaintedInFirstFrame,
            $"readied ahead, the first frame of {target} painted {ahead.PaintedInFirstFrame} texts, without {bare.PaintedInFirstFrame}");
        Assert.True(ahead.PaintedAhead >= bare.PaintedInFirstFrame - ahead.PaintedInFirstFrame,
            $"{ahead.PaintedAhead} texts of {target} were painted ahead, yet its first frame painted {bare.PaintedInFirstFrame - ahead.PaintedInFirstFrame} fewer");

        // A scene whose motion all follows the frames' steps (none of it timed from its start) shows
        // in its first frame, texts and images included, what it showed in its second before.
        if (!motionFollowsTheSteps) return;
        var apart = 0;
        for (var y = 0; y < bare.Second.Height; y++)
        for (var x = 0; x < bare.Second.Width; x++)
            if (WindowScene.Pixel(bare.Second, x, y) != WindowScene.Pixel(ahead.First, x, y)) apart++;
        Assert.True(apart == 0, $"the first frame of {target} readied ahead differs from the second one without in {apart} pixels");
    }
}
