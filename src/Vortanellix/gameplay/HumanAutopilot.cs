using Vortanellix.Platform.Input;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Runtime;

namespace Vortanellix.Gameplay;

/// <summary>
/// A player of ours with a person's limits, for measuring how hard the levels are. It sees the field as
/// it stood a reaction time ago (the planet, and the platform it heads for, as shown on the screen),
/// judges the drag the planet needs from there, misjudges its length by up to ±15% (seeded), and makes
/// it through the same pointer a finger would, over a time that grows with its length. After each drag
/// it waits to see what came of it before it drags again, so a miss can still be mended on the next
/// bounce, if the planet lands anywhere.
/// </summary>
public sealed class HumanAutopilot : Component, IPointerFeed
{
    /// <summary>Seconds between what happens on the screen and the hand acting on it.</summary>
    public const float ReactionTime = 0.25f;

    /// <summary>The most a drag's length is off, as a share of the length meant.</summary>
    public const float DragError = 0.15f;

    // A miss this small a person leaves alone.
    const float Tolerance = 0.2f;
    // How far ahead of what it has seen it guesses a moving platform's place: its reaction and the flight left.
    const float Lead = 0.3f;
    // After the drag, the planet's easing to its end before the result can be judged.
    const float Settle = 0.15f;

    readonly PointerDriver pointer = new();
    readonly Sight[] seen = new Sight[1024]; // a ring of what was on the screen, newest last
    int newest = -1;
    int count;
    RandomSource? random;
    float dragLeft;  // pointer travel still to make, world units at the steering depth
    float dragRate;  // pointer speed of the drag under way
    double busyUntil;

    struct Sight
    {
        public double Time;
        public float PlayerX;
        public bool HasNext;
        public float NextX;
        public float NextY;
    }

    /// <summary>Seeds its misjudgements, so a try can be played again.</summary>
    public ulong Seed { get; set; } = 1;

    protected internal override void OnEnable() => Input.AddFeed(this);

    protected internal override void OnDisable()
    {
        Input.RemoveFeed(this);
        if (pointer.IsDown) pointer.Release(Input);
    }

    public void Feed(GameRuntime runtime)
    {
        random ??= new RandomSource(Seed);
        var player = PlayerController.Instance;
        var level = IngameManager.Instance;
        var now = runtime.Time.Time;
        if (player == null || level == null || player.PlayerState != PlayerState.Player_Living)
        {
            if (pointer.IsDown) pointer.Release(runtime.Input);
            dragLeft = 0f;
            count = 0;
            return;
        }
        Record(now, player, level);

        if (dragLeft != 0f)
        {
            var step = MathF.Sign(dragLeft) * MathF.Min(MathF.Abs(dragLeft), dragRate * runtime.Time.DeltaTime);
            // A frame that pressed, or lifted at an edge, made no way.
            if (pointer.Drag(runtime, step)) dragLeft -= step;
            if (MathF.Abs(dragLeft) < 1e-6f)
            {
                dragLeft = 0f;
                busyUntil = now + ReactionTime + Settle;
            }
            return;
        }
        if (pointer.IsDown)
        {
            pointer.Release(runtime.Input);
            return;
        }
        if (now < busyUntil) return;

        if (!SeenAt(now - ReactionTime, out var sight) || !sight.HasNext) return;
        var speed = 0f;
        if (SeenAt(now - ReactionTime - 0.1, out var before) && before.HasNext && before.NextY == sight.NextY && sight.Time > before.Time)
            speed = (sight.NextX - before.NextX) / (float)(sight.Time - before.Time);
        var error = sight.NextX + speed * Lead - sight.PlayerX;
        if (MathF.Abs(error) < Tolerance) return;

        var meant = error * (1f + random.Range(-DragError, DragError));
        var travel = meant / player.SteeringRatio;
        var unitsPerPixel = PointerDriver.UnitsPerPixel(runtime);
        if (unitsPerPixel <= 0f) return;
        // Pixels of a 540-wide window: a longer drag takes the hand longer.
        var pixels = MathF.Abs(travel) / unitsPerPixel * 540f / Math.Max(1, runtime.Screen.Width);
        var duration = 0.08f + 0.12f * MathF.Min(pixels / 200f, 1f);
        dragLeft = travel;
        dragRate = MathF.Abs(travel) / duration;
        // This frame presses; the drag moves from the next.
        pointer.Drag(runtime, travel * 1e-6f);
    }

    void Record(double now, PlayerController player, IngameManager level)
    {
        newest = (newest + 1) % seen.Length;
        count = Math.Min(count + 1, seen.Length);
        var next = Autopilot.NextPlatform(level, player.TargetY);
        seen[newest] = new Sight
        {
            Time = now,
            PlayerX = player.Transform.Position.X,
            HasNext = next != null,
            NextX = next?.Transform.Position.X ?? 0f,
            NextY = next?.Transform.Position.Y ?? 0f,
        };
    }

    // The newest sight no later than the given time.
    bool SeenAt(double time, out Sight sight)
    {
        for (var i = 0; i < count; i++)
        {
            var s = seen[(newest - i + seen.Length) % seen.Length];
            if (s.Time <= time)
            {
                sight = s;
                return true;
            }
        }
        sight = default;
        return false;
    }
}
