using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;

namespace Vortanellix.Platform.Particles;

/// <summary>Where live particles are kept: in the world, so they stay where they were emitted when the system moves, or in the system's own space, so they move with it.</summary>
public enum SimulationSpace { World, Local }

/// <summary>What a system does to its object once a play has ended and its last particle has died.</summary>
public enum ParticleStopAction { None, Disable, Destroy }

/// <summary>
/// An emitter and its particles, simulated in its own frame step with the game time step and the
/// runtime's random numbers. A play runs in cycles of <see cref="Duration"/>: each cycle opens with
/// <see cref="BurstCount"/> particles and <see cref="RateOverTime"/> more follow per second; a looping
/// system then starts the next cycle, any other stops emitting. It is playing while it emits or any
/// particle lives, and when a play has ended (by itself or through <see cref="Stop"/>) and the last
/// particle has died, <see cref="StopAction"/> is applied — that is how one-off effects remove
/// themselves. Emission happens in the frame step, so a system placed or scaled just after it was told
/// to play (a copy that plays on awake is told so while it is made) emits from where it then stands.
/// Disabling the component or deactivating its object stops it and clears its particles.
/// Particles live in one buffer of <see cref="MaxParticles"/>, made once; what does not fit is not emitted.
/// </summary>
public sealed class ParticleSystem : Component
{
    public const int MaxParticleLimit = 100_000;

    /// <summary>Downward pull in units per second squared at a <see cref="GravityModifier"/> of 1.</summary>
    public const float Gravity = 9.81f;

    static readonly Lazy<Picture> defaultTexture = new(() => PictureBuilder.SoftDot(64));

    float duration = 5f;
    float rateOverTime = 10f;
    int burstCount;
    FloatRange startLifetime = 5f;
    FloatRange startSpeed = 5f;
    FloatRange startSize = 1f;
    FloatRange startRotation = 0f;
    FloatRange rotationSpeed = 0f;
    Color[] startColors = [];
    LifetimeCurve sizeOverLifetime = LifetimeCurve.One;
    float gravityModifier;
    float drag;
    float shapeRadius = 0.5f;
    float coneAngle = 25f;
    Vector3 boxSize = Vector3.One;
    SimulationSpace simulationSpace = SimulationSpace.World;
    int maxParticles = 1000;
    Picture? texture;

    Particle[]? particles;
    int count;
    bool emitting;
    bool burstPending;
    bool playEnded = true;
    bool playedOnAwake;
    float cycleTime;
    float rateDebt;

    // --- settings ---

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration
    {
        get => duration;
        set => duration = value is >= 0.001f and <= 1e6f ? value : throw Invalid(nameof(Duration), value, "must be 0.001 to 1,000,000 seconds");
    }

    public bool Looping { get; set; } = true;

    /// <summary>Starts a play when the component is first enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles per second while emitting; fractions carry over to the next frame.</summary>
    public float RateOverTime
    {
        get => rateOverTime;
        set => rateOverTime = float.IsFinite(value) && value >= 0f ? value : throw Invalid(nameof(RateOverTime), value, "must be a finite rate, zero or more");
    }

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int BurstCount
    {
        get => burstCount;
        set => burstCount = value >= 0 ? value : throw Invalid(nameof(BurstCount), value, "must be zero or more");
    }

    /// <summary>Seconds each particle lives, picked per particle.</summary>
    public FloatRange StartLifetime
    {
        get => startLifetime;
        set => startLifetime = Ordered(value, nameof(StartLifetime)).Min > 0f ? value : throw Invalid(nameof(StartLifetime), value, "must be above zero");
    }

    /// <summary>Units per second along the shape's direction at emission; below zero moves inward.</summary>
    public FloatRange StartSpeed
    {
        get => startSpeed;
        set => startSpeed = Ordered(value, nameof(StartSpeed));
    }

    /// <summary>Width of a particle in units at emission (times the object's scale in world space).</summary>
    public FloatRange StartSize
    {
        get => startSize;
        set => startSize = Ordered(value, nameof(StartSize)).Min >= 0f ? value : throw Invalid(nameof(StartSize), value, "must not be below zero");
    }

    /// <summary>Degrees of turn about the line of sight at emission.</summary>
    public FloatRange StartRotation
    {
        get => startRotation;
        set => startRotation = Ordered(value, nameof(StartRotation));
    }

    /// <summary>Degrees per second of turn, picked per particle.</summary>
    public FloatRange RotationSpeed
    {
        get => rotationSpeed;
        set => rotationSpeed = Ordered(value, nameof(RotationSpeed));
    }

    /// <summary>Colour of a new particle when <see cref="StartColorChoices"/> is empty.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>When not empty, each new particle takes one of these colours at random instead of <see cref="StartColor"/>.</summary>
    public IReadOnlyList<Color> StartColorChoices
    {
        get => startColors;
        set => startColors = value?.ToArray() ?? [];
    }

    /// <summary>Multiplies the start colour by age (0 at birth, 1 at death); null leaves it as it started.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies the start size by age.</summary>
    public LifetimeCurve SizeOverLifetime
    {
        get => sizeOverLifetime;
        set => sizeOverLifetime = float.IsFinite(value.Start) && float.IsFinite(value.End) && value.Start >= 0f && value.End >= 0f
            ? value : throw Invalid(nameof(SizeOverLifetime), value, "must run between finite multipliers, zero or more");
    }

    /// <summary>
    /// Scales <see cref="Gravity"/>: particles speed up downward (world −y) by 9.81 × this many units
    /// per second squared, in world units whatever the simulation space.
    /// </summary>
    public float GravityModifier
    {
        get => gravityModifier;
        set => gravityModifier = float.IsFinite(value) ? value : throw Invalid(nameof(GravityModifier), value, "must be finite");
    }

    /// <summary>Per second: speeds fall as e^(−drag · t), the same at any frame rate.</summary>
    public float Drag
    {
        get => drag;
        set => drag = float.IsFinite(value) && value >= 0f ? value : throw Invalid(nameof(Drag), value, "must be finite, zero or more");
    }

    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;

    /// <summary>Radius of the sphere, hemisphere, cone base or circle the particles start in; zero is a point.</summary>
    public float ShapeRadius
    {
        get => shapeRadius;
        set => shapeRadius = float.IsFinite(value) && value >= 0f ? value : throw Invalid(nameof(ShapeRadius), value, "must be finite, zero or more");
    }

    /// <summary>Largest tilt from the cone's axis, 0 to 90 degrees.</summary>
    public float ConeAngle
    {
        get => coneAngle;
        set => coneAngle = value is >= 0f and <= 90f ? value : throw Invalid(nameof(ConeAngle), value, "must be 0 to 90 degrees");
    }

    public Vector3 BoxSize
    {
        get => boxSize;
        set => boxSize = float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) && value.X >= 0f && value.Y >= 0f && value.Z >= 0f
            ? value : throw Invalid(nameof(BoxSize), value, "must be finite, zero or more on each axis");
    }

    /// <summary>Switching carries the live particles over, so they do not jump.</summary>
    public SimulationSpace SimulationSpace
    {
        get => simulationSpace;
        set
        {
            if (value == simulationSpace) return;
            if (count > 0) CarryParticles(value);
            simulationSpace = value;
        }
    }

    /// <summary>Size of the particle buffer. Changing it makes a new buffer and keeps the oldest live particles that fit.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            if (value is < 1 or > MaxParticleLimit) throw Invalid(nameof(MaxParticles), value, $"must be 1 to {MaxParticleLimit}");
            if (value == maxParticles) return;
            maxParticles = value;
            if (particles == null) return;
            var next = new Particle[value];
            count = Math.Min(count, value);
            Array.Copy(particles, next, count);
            particles = next;
        }
    }

    public ParticleStopAction StopAction { get; set; } = ParticleStopAction.None;

    /// <summary>The picture each particle shows, tinted by its colour; a soft white dot unless set.</summary>
    public Picture Texture
    {
        get => texture ?? defaultTexture.Value;
        set => texture = value ?? throw new ArgumentNullException(nameof(value), $"{this}: a particle texture cannot be null.");
    }

    /// <summary>Adds the particles' colour to what lies behind (glows) instead of covering it.</summary>
    public bool Additive { get; set; }

    // --- state ---

    /// <summary>True while emitting or while any particle lives.</summary>
    public bool IsPlaying => emitting || count > 0;

    public bool IsEmitting => emitting;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => cycleTime;

    public int ParticleCount => count;

    /// <summary>The live particles, oldest first; valid until the system's next frame step or change.</summary>
    public ReadOnlySpan<Particle> Particles => particles == null ? default : new ReadOnlySpan<Particle>(particles, 0, count);

    /// <summary>Drawn while active and enabled with particles alive.</summary>
    public bool Visible => count > 0 && IsActiveAndEnabled;

    /// <summary>Carries particle positions into the world: identity in world space, the object's matrix in local space.</summary>
    public Matrix4x4 SimulationToWorld => simulationSpace == SimulationSpace.World ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;

    /// <summary>Multiplies particle sizes into world units: 1 in world space (the scale is taken at emission), the object's largest scale in local space.</summary>
    public float SizeToWorld => simulationSpace == SimulationSpace.World ? 1f : MaxAbs(Transform.LossyScale);

    public Vector3 GetWorldPosition(int index)
    {
        var p = Particles[index].Position;
        return simulationSpace == SimulationSpace.World ? p : Vector3.Transform(p, Transform.LocalToWorldMatrix);
    }

    public float GetWorldSize(int index) => Particles[index].Size * SizeToWorld;

    internal override void OnAttached() => Runtime.Particles.Add(this);
    internal override void OnDetached() => Runtime.Particles.Remove(this);

    // --- lifecycle ---

    protected internal override void Awake() => particles ??= new Particle[maxParticles];

    protected internal override void OnEnable()
    {
        if (!PlayOnAwake || playedOnAwake) return;
        playedOnAwake = true;
        Play();
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    protected internal override void OnDisable()
    {
        emitting = false;
        burstPending = false;
        count = 0;
        // Switched off is not finished: the stop action is for plays that run out by themselves or are stopped.
        playEnded = true;
    }

    // --- operations ---

    /// <summary>Starts a play from the beginning: the live particles go and the first cycle's burst leaves at the next frame step. Ignored while disabled or inactive.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        particles ??= new Particle[maxParticles];
        count = 0;
        cycleTime = 0f;
        rateDebt = 0f;
        burstPending = true;
        emitting = true;
        playEnded = false;
    }

    /// <summary>Stops emitting; the live particles finish their lives.</summary>
    public void Stop()
    {
        emitting = false;
        burstPending = false;
    }

    /// <summary>Removes the live particles; emission goes on if playing.</summary>
    public void Clear() => count = 0;

    // --- simulation ---

    void Simulate(float dt)
    {
        if (count > 0) Advance(dt);
        if (emitting) EmitFor(dt);
        if (!playEnded && !emitting && count == 0)
        {
            playEnded = true;
            ApplyStopAction();
        }
    }

    void Advance(float dt)
    {
        var damping = drag > 0f ? MathF.Exp(-drag * dt) : 1f;
        var pull = GravityInSimulationSpace() * dt;
        var buffer = particles!;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref buffer[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = (p.Velocity + pull) * damping;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            ApplyLook(ref p);
            // Packing in place keeps the survivors oldest first.
            if (kept != i) buffer[kept] = p;
            kept++;
        }
        count = kept;
    }

    void EmitFor(float dt)
    {
        long due = 0;
        if (burstPending)
        {
            burstPending = false;
            due += burstCount;
        }
        var start = cycleTime;
        var end = start + dt;
        var emitEnd = Looping ? end : MathF.Min(end, duration);
        rateDebt += rateOverTime * MathF.Max(0f, emitEnd - start);
        var fromRate = MathF.Floor(rateDebt);
        rateDebt -= fromRate;
        due += (long)MathF.Min(fromRate, MaxParticleLimit);
        if (end >= duration)
        {
            if (Looping)
            {
                // A step longer than a cycle starts several; each opens with its burst.
                var cycles = MathF.Floor(end / duration);
                end = MathF.Max(0f, end - cycles * duration);
                due += (long)MathF.Min(cycles, MaxParticleLimit) * burstCount;
            }
            else
            {
                end = duration;
                emitting = false;
            }
        }
        cycleTime = end;
        Emit((int)Math.Min(due, maxParticles - count));
    }

    void Emit(int n)
    {
        if (n <= 0) return;
        var random = Runtime.EffectsRandom;
        var world = simulationSpace == SimulationSpace.World;
        var toWorld = world ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        var sizeScale = world ? MaxAbs(Transform.LossyScale) : 1f;
        var buffer = particles!;
        for (var i = 0; i < n; i++)
        {
            ParticleShapeSampler.Sample(Shape, shapeRadius, coneAngle, boxSize, random, out var position, out var direction);
            ref var p = ref buffer[count++];
            var velocity = direction * startSpeed.Sample(random);
            p.Position = world ? Vector3.Transform(position, toWorld) : position;
            p.Velocity = world ? Vector3.TransformNormal(velocity, toWorld) : velocity;
            p.Age = 0f;
            p.Lifetime = startLifetime.Sample(random);
            p.StartSize = startSize.Sample(random) * sizeScale;
            p.Rotation = startRotation.Sample(random);
            p.AngularVelocity = rotationSpeed.Sample(random);
            p.StartColor = startColors.Length > 0 ? startColors[random.Range(0, startColors.Length)] : StartColor;
            ApplyLook(ref p);
        }
    }

    void ApplyLook(ref Particle p)
    {
        var t = p.Age / p.Lifetime;
        p.Size = p.StartSize * sizeOverLifetime.Evaluate(t);
        var gradient = ColorOverLifetime;
        p.Color = gradient == null ? p.StartColor : p.StartColor * gradient.Evaluate(t);
    }

    Vector3 GravityInSimulationSpace()
    {
        if (gravityModifier == 0f) return Vector3.Zero;
        var g = new Vector3(0f, -Gravity * gravityModifier, 0f);
        if (simulationSpace == SimulationSpace.World) return g;
        // In local space the pull is the world's, carried into the object's axes and units.
        return Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var toLocal) ? Vector3.TransformNormal(g, toLocal) : Vector3.Zero;
    }

    void CarryParticles(SimulationSpace next)
    {
        var toWorld = Transform.LocalToWorldMatrix;
        var scale = MaxAbs(Transform.LossyScale);
        var m = toWorld;
        if (next == SimulationSpace.Local && !Matrix4x4.Invert(toWorld, out m))
        {
            // A flattened object has no local space to carry them into.
            count = 0;
            return;
        }
        var sizeFactor = next == SimulationSpace.World ? scale : scale > 0f ? 1f / scale : 0f;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles![i];
            p.Position = Vector3.Transform(p.Position, m);
            p.Velocity = Vector3.TransformNormal(p.Velocity, m);
            p.StartSize *= sizeFactor;
            p.Size *= sizeFactor;
        }
    }

    void ApplyStopAction()
    {
        switch (StopAction)
        {
            case ParticleStopAction.Disable: SceneObject.SetActive(false); break;
            case ParticleStopAction.Destroy: SceneObject.Destroy(); break;
        }
    }

    static FloatRange Ordered(FloatRange range, string property)
    {
        if (!float.IsFinite(range.Min) || !float.IsFinite(range.Max) || range.Min > range.Max)
            throw new ArgumentOutOfRangeException(property, range, $"{property} must run from a finite minimum up to a finite maximum.");
        return range;
    }

    ArgumentOutOfRangeException Invalid(string property, object value, string rule) =>
        new(property, value, $"{this}: {property} {rule}.");

    static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
