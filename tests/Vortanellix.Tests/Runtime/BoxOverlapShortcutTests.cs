/*
 * Runs each box query twice, with sphere shortcuts on and off, and requires both result lists to
 * match item by item, order included. The first test uses a seeded scatter of prisms, spheres and
 * boxes around a turned box. The second asks the same question during an autoplayed level, at the
 * recycler's position and at three heights near the player. Both also check that colliders were
 * found, since two empty lists would agree without proving anything.
 */
using System.Numerics;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Physics;
using Vortanellix.Platform.Runtime;
using Vortanellix.Scenes;
using Vortanellix.Services;
using Vortanellix.Tests.Gameplay;

namespace Vortanellix.Tests.Runtime;

/// <summary>The box query settles most colliders from their bounding spheres; it must answer exactly as the full test does.</summary>
public class BoxOverlapShortcutTests
{
    const int Layer = 5;
    static readonly int Mask = LayerMask.Of(Layer);

    [Fact]
    public void Shortcut_and_full_test_give_the_same_colliders_in_the_same_order_for_shapes_all_round_a_turned_box()
    {
        using var host = new HeadlessHost();
        // The fixed seed repeats the same shapes on each run. They all draw from this one
        // sequence, so an added or removed draw changes everything after it.
        var random = new Random(21);
        var physics = host.Runtime.Physics;
        var half = new Vector3(5f, 1.5f, 4f);
        var turn = Quaternion.CreateFromYawPitchRoll(0.3f, -0.37f, 0.1f);
        var centre = new Vector3(1f, -2f, 0.5f);

        // Shapes scattered over and across the faces, edges and corners of the box, some well inside or outside.
        for (var i = 0; i < 400; i++)
        {
            // Each axis reaches 2 units past the box's half size. Y, for example, runs from -3.5
            // to 3.5 around faces at -1.5 and 1.5, so shapes land inside, outside and across them.
            var local = new Vector3(
                (random.NextSingle() * 2f - 1f) * (half.X + 2f),
                (random.NextSingle() * 2f - 1f) * (half.Y + 2f),
                (random.NextSingle() * 2f - 1f) * (half.Z + 2f));
            // Each seventh shape goes on layer 6, outside the mask. That is 58 of 400, leaving 342
            // the query may return.
            var o = new SceneObject("shape " + i) { Layer = i % 7 == 0 ? Layer + 1 : Layer };
            // The offset is turned with the box before the centre is added, so the scatter follows
            // its tilted faces and not the world axes.
            o.Transform.Position = centre + Vector3.Transform(local, turn);
            o.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6f, random.NextSingle() * 6f, random.NextSingle() * 6f);
            // Each axis gets its own factor from 0.5 to 1.5, so shapes are stretched unevenly as
            // well as turned.
            o.Transform.LocalScale = new Vector3(0.5f + random.NextSingle(), 0.5f + random.NextSingle(), 0.5f + random.NextSingle());
            switch (i % 3)
            {
                case 0:
                    o.AddComponent<PrismCollider>(p =>
                    {
                        // Next(10) gives 0 to 9, so prisms have 3 to 12 sides.
                        p.Sides = 3 + random.Next(10);
                        p.Radius = 0.2f + random.NextSingle() * 1.5f;
                        p.Height = 0.1f + random.NextSingle();
                        p.Twist = random.NextSingle() * 90f;
                    });
                    break;
                case 1:
                    o.AddComponent<SphereCollider>(s => s.Radius = 0.1f + random.NextSingle());
                    break;
                default:
                    o.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.2f + random.NextSingle() * 2f, 0.2f + random.NextSingle(), 0.2f + random.NextSingle() * 2f));
                    break;
            }
        }

        var fast = new List<Collider>();
        var full = new List<Collider>();
        var seen = 0;
        for (var q = 0; q < 60; q++)
        {
            // The box slides and turns a little between queries, so shapes cross its faces.
            var at = centre + new Vector3(MathF.Sin(q * 0.7f), MathF.Cos(q * 0.3f) * 1.5f, MathF.Sin(q * 0.2f));
            // Concatenate applies the first rotation and then the second: the fixed tilt, then a
            // yaw that grows by 0.05 radians per query to 2.95 at the last.
            var rotation = Quaternion.Concatenate(turn, Quaternion.CreateFromAxisAngle(Vector3.UnitY, q * 0.05f));
            physics.OverlapBox(at, half, rotation, Mask, fast, sphereShortcuts: true);
            physics.OverlapBox(at, half, rotation, Mask, full, sphereShortcuts: false);
            Assert.Equal(full, fast);
            seen += fast.Count;
        }
        // This is the average number of hits per query out of the 342 shapes on the layer.
        Assert.InRange(seen / 60, 20, 320); // some in, many out: both kinds of shortcut are exercised
    }

    [Fact]
    public void Over_an_autoplayed_level_the_recycler_box_finds_what_the_full_test_finds_every_frame()
    {
        using var f = new IngameFixture(GameContent.BuiltIn.Levels, testingLevel: 12, seed: 4);
        var pilot = new Autopilot();
        var resetter = f.Runtime.Objects.Find<ObjectResetter>()!;
        var fast = new List<Collider>();
        var full = new List<Collider>();
        var found = 0;
        // Ends when the level is completed or after 3600 frames, a minute of play at 60 frames a
        // second.
        for (var frame = 0; frame < 60 * 60 && f.Level.IngameState != IngameState.Ingame_CompletedLevel; frame++)
        {
            pilot.Feed(f.Runtime);
            f.Step();
            // Asked where the recycler asks, and with its box raised through the live column, where it
            // meets platforms whole and cut by its faces.
            var t = resetter.Transform;
            for (var k = 0; k < 4; k++)
            {
                // The first query sits at the recycler itself. The others keep its X and Z but are
                // centred at TargetY - 2.7, + 0.6 and + 3.9.
                var at = k == 0 ? t.Position : new Vector3(t.Position.X, f.Player.TargetY - 6f + 3.3f * k, t.Position.Z);
                f.Runtime.Physics.OverlapBox(at, resetter.halfExtents, t.LocalRotation, LayerMask.Of(Layers.Platform, Layers.PlatformCenter), fast, sphereShortcuts: true);
                f.Runtime.Physics.OverlapBox(at, resetter.halfExtents, t.LocalRotation, LayerMask.Of(Layers.Platform, Layers.PlatformCenter), full, sphereShortcuts: false);
                Assert.Equal(full, fast);
                found += fast.Count;
            }
        }
        Assert.True(found > 0);
    }
}
