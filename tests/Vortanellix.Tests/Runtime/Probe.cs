/*
 * Turns lifecycle calls into "tag.step" strings so that tests can compare whole sequences. Probes
 * given the same Journal list show their order relative to each other; otherwise each writes to
 * its own.
 */
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Tasks;


namespace Vortanellix.Tests.Runtime;

/// <summary>A component that writes every lifecycle step it receives to a shared journal.</summary>
public sealed class Probe : Component
{
    public List<string> Journal = new();
    public string Tag = "?";
    public Action<Probe>? OnStart;
    public Action<Probe>? OnUpdate;

    void Note(string step) => Journal.Add($"{Tag}.{step}");

    protected internal override void Awake() => Note("awake");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void Start()
    {
        // Noted before the callback runs, so whatever the callback causes appears after this step
        // in the journal.
        Note("start");
        OnStart?.Invoke(this);
    }
    protected internal override void Update()
    {
        Note("update");
        OnUpdate?.Invoke(this);
    }
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnDestroy() => Note("destroy");

    public FrameTask Run(IEnumerator<Wait> routine) => StartTask(routine);
}
