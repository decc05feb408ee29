using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Tasks;

namespace Vortanellix.Gameplay;

/// <summary>
/// The level's colour pairs and the wave that moves it on to the next: each wave takes the next pair
/// (the first again after the last), orders the live platforms one per frame from the lowest above the
/// character's last landing, then gives them the pair one every 0.05 s. Platforms placed meanwhile take
/// the current pair as they are placed. With reduced motion nothing sweeps: only the pair moves on.
/// </summary>
internal sealed class ColourWave
{
    readonly Component owner;
    readonly List<PlatformController> placed;
    readonly Func<bool> reducedMotion;
    readonly ReusableTask changingColorOfAllPlatform;
    readonly List<PlatformController> listWaveActive = new(32), listWaveArranged = new(32);

    /// <param name="placed">Every platform the level has placed, in placement order (a reused one is listed again).</param>
    /// <param name="reducedMotion">Read at the start of each wave.</param>
    public ColourWave(Component owner, List<PlatformController> placed, Func<bool> reducedMotion)
    {
        this.owner = owner;
        this.placed = placed;
        this.reducedMotion = reducedMotion;
        // A wave started while another still climbs gets lists of its own.
        changingColorOfAllPlatform = new ReusableTask(owner, () => changingColorOfAllPlatform is { IsRunning: true }
            ? CRChangingColorOfAllPlatform(new List<PlatformController>(), new List<PlatformController>())
            : CRChangingColorOfAllPlatform(listWaveActive, listWaveArranged));
    }

    /// <summary>The chosen config's pairs, the same list object, not a copy.</summary>
    public List<PlatformColorsConfig> Colours { get; set; } = new();

    public int Index { get; private set; }

    /// <summary>The pair a platform placed now takes.</summary>
    public PlatformColorsConfig Current => Colours[Index];

    public void Start() => owner.StartTask(changingColorOfAllPlatform);

    // The pair is read at each step, so a second wave started before the first ends makes both sweep the newer pair.
    IEnumerator<Wait> CRChangingColorOfAllPlatform(List<PlatformController> active, List<PlatformController> arranged)
    {
        while (true)
        {
            Index++;
            if (Index >= Colours.Count) Index = 0;
            // With reduced motion nothing sweeps the screen: the platforms placed from now on take the new colour.
            if (reducedMotion())
            {
                yield return Wait.Finished;
                continue;
            }

            active.Clear();
            arranged.Clear();
            // A reused platform is listed once for each placement: it changes colour once.
            foreach (var p in placed)
                if (p.SceneObject.ActiveInHierarchy && !active.Contains(p)) active.Add(p);

            while (active.Count > 0)
            {
                var targetY = PlayerController.Instance!.TargetY;
                var bound = 1000f;
                var pick = 0;
                for (var i = 0; i < active.Count; i++)
                {
                    var d = active[i].Transform.Position.Y - targetY;
                    if (d < bound)
                    {
                        bound = d;
                        pick = i;
                    }
                }
                arranged.Add(active[pick]);
                active.RemoveAt(pick);
                yield return Wait.NextFrame;
            }

            foreach (var p in arranged)
            {
                if (!p.SceneObject.ActiveInHierarchy) continue;
                p.ChangeColor(Colours[Index]);
                yield return Wait.Seconds(0.05f);
            }
            arranged.Clear();
            yield return Wait.Finished;
        }
    }
}
