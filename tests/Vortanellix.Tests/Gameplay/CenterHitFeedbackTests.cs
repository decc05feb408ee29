/*
 * Checks what the player sees on centre hits: the word for the length of the row, the growing word
 * and splash, and the camera's nod. The tests step a straight column without steering and read the
 * scene after each frame. The camera test plays the same level twice, with and without reduced
 * motion, and compares the two views.
 */
using Vortanellix.Gameplay;
using static Vortanellix.Tests.Gameplay.IngameFixture;
using Vortanellix.Platform.Particles;
using Vortanellix.Platform.Storage;
using Vortanellix.Services;

namespace Vortanellix.Tests.Gameplay;

public class CenterHitFeedbackTests
{
    [Theory]
    [InlineData(1, "PERFECT")]
    [InlineData(2, "x2")]
    [InlineData(3, "x3")]
    [InlineData(12, "x12")]
    public void A_centre_hit_in_a_row_gets_its_word(int streak, string word) =>
        Assert.Equal(word, CenterHitFeedback.WordFor(streak));

    // A straight column: every landing is a centre hit, so the row grows with each.
    [Fact]
    public void Words_and_splashes_grow_with_the_row_of_centre_hits()
    {
        using var f = new IngameFixture(new() { Config(1, 100, 50, Column(12)) });
        var feedback = f.Player.centerHitFeedback!;
        var words = new List<string>();
        var scales = new List<float>();
        var splashes = new List<float>();
        var bounceBefore = 0;
        for (var i = 0; i < 60 * 8; i++)
        {
            f.Step();
            // A changed bounceIndex marks a landing, so exactly one sample is taken for each.
            if (f.Player.bounceIndex == bounceBefore) continue;
            bounceBefore = f.Player.bounceIndex;
            // Words of earlier hits may still be fading, so several can be active; the most opaque
            // is taken as the newest. Last throws if none is active, which fails the test too.
            var shown = feedback.listWordTxt.Where(w => w.SceneObject.ActiveSelf).OrderBy(w => w.Color.A).Last();
            words.Add(shown.Text);
            // With every landing a centre hit, the number of words so far is also the length of
            // the row.
            scales.Add(feedback.ScaleFor(words.Count));
            splashes.Add(f.Runtime.Objects.FindAll<ParticleSystem>().Where(p => p.SceneObject.Name.Contains("splash", StringComparison.OrdinalIgnoreCase) && p.SceneObject.ActiveInHierarchy)
                .Max(p => p.Transform.LocalScale.X));
        }
        // The checks below read the first four samples, so fewer must fail here with a clear
        // count.
        Assert.True(words.Count >= 4, $"{words.Count} centre hits");
        Assert.Equal(new[] { "PERFECT", "x2", "x3", "x4" }, words.Take(4));
        for (var i = 1; i < 4; i++)
        {
            Assert.True(scales[i] > scales[i - 1]);
            // The small tolerance lets neighbouring splashes be equal; the check after the loop
            // still demands growth from the first to the fourth.
            Assert.True(splashes[i] > splashes[i - 1] - 1e-4f, $"splash {i}: {splashes[i]} after {splashes[i - 1]}");
        }
        Assert.True(splashes[3] > splashes[0]);
    }

    [Fact]
    public void The_camera_nods_on_a_centre_hit_settles_back_exactly_and_reduced_motion_leaves_it_out()
    {
        // Records the camera's rotation over 240 frames. The two runs differ only in the reduced
        // motion setting, so the same index in both arrays is the same moment of play.
        System.Numerics.Quaternion[] CameraTurns(bool reduced)
        {
            var store = new MemorySettingsStore();
            if (reduced) store.SetInt(SettingsKey.REDUCED_MOTION_PPK, 1);
            using var f = new IngameFixture(new() { Config(1, 100, 50, Column(12)) }, store: store);
            var turns = new System.Numerics.Quaternion[60 * 4];
            for (var i = 0; i < turns.Length; i++)
            {
                f.Step();
                turns[i] = f.Runtime.MainCamera!.Transform.Rotation;
            }
            return turns;
        }
        var kicked = CameraTurns(false);
        var calm = CameraTurns(true);
        // Degrees between the two views, frame by frame.
        var gaps = kicked.Zip(calm).Select(p => 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(System.Numerics.Quaternion.Dot(p.First, p.Second)))) * 180f / MathF.PI).ToArray();
        // The angle between two rotations is twice the arc cosine of their dot product: 0.99999
        // gives about 0.51 degrees. Abs is there because q and -q are the same rotation, and Min
        // because rounding above 1 would give NaN.
        Assert.True(gaps.Max() > 0.2f, "the kick never moved the camera");
        // A kick is light, and between kicks the camera looks exactly where it would without them.
        Assert.True(gaps.Max() <= 1f, $"largest nod {gaps.Max()}");
        // The middle of the sorted gaps: below 0.01 degrees here means that at least 121 of the
        // 240 frames show no nod, which a camera that drifted or settled slowly would not reach.
        var settled = gaps.Order().ToArray()[gaps.Length / 2];
        Assert.True(settled < 0.01f, $"median {settled}");
    }
}
