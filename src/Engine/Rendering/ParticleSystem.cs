using System.Numerics;
using Engine.Core;
using Engine.Time;

namespace Engine.Rendering;

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSpace
{
    /// <summary>In the emitter's space: they move with it.</summary>
    Local,

    /// <summary>In the world: a moving emitter leaves them behind.</summary>
    World,
}

/// <summary>The volume particles start in and the directions they leave it.</summary>
public enum ParticleShape
{
    /// <summary>From a disc of <see cref="ParticleSystem.ShapeRadius"/> along forward, spread by <see cref="ParticleSystem.ShapeAngle"/>.</summary>
    Cone,

    /// <summary>From a ball of <see cref="ParticleSystem.ShapeRadius"/>, in every direction.</summary>
    Sphere,
}

/// <summary>
/// CPU particles drawn as camera-facing quads: bursts and a steady emission rate over a cycle of
/// <see cref="Duration"/> seconds, looping or once. The simulation runs every frame whether or
/// not anything draws (headless runs see the same particles), from a pool sized by
/// <see cref="MaxParticles"/>, so a frame allocates nothing. Random starts come from a seeded
/// generator: the same seed gives the same effect.
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>Metres per second squared that a gravity modifier of 1 pulls down with.</summary>
    public const float Gravity = 9.81f;

    // Made once for the process (the class's initialiser runs once, whatever the threads) and never changed: every run draws with them.
    private static readonly Texture softDisc = CreateSoftDisc();
    private static readonly Material defaultMaterial = CreateDefaultMaterial();
    private Particle[] particles = new Particle[200];
    private int count;
    private float emitterTime;
    private float emissionDebt;
    private bool playing;
    private bool emitting;
    private FastRandom random;
    private bool seeded;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; } = true;

    /// <summary>Start playing whenever the component is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = new(1f);

    /// <summary>Metres per second along the shape's direction.</summary>
    public FloatRange StartSpeed { get; set; } = new(2f);

    /// <summary>Edge length of the quad in metres.</summary>
    public FloatRange StartSize { get; set; } = new(0.2f);

    /// <summary>Degrees about the view axis at birth.</summary>
    public FloatRange StartRotation { get; set; } = new(0f);

    /// <summary>Degrees per second of spin.</summary>
    public FloatRange AngularVelocity { get; set; } = new(0f);

    public ColorRange StartColor { get; set; } = new(Color.White);

    /// <summary>Multiplies the start colour at the end of a particle's life (fading in between); transparent white fades out.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Multiplies the start size at the end of a particle's life.</summary>
    public float EndSize { get; set; } = 1f;

    /// <summary>Scales <see cref="Gravity"/>; 0 floats, 1 falls as a stone.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Bursts at times within each cycle.</summary>
    public List<ParticleBurst> Bursts { get; } = [];

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public float ShapeRadius { get; set; } = 0.1f;

    /// <summary>Run on the unscaled clock (effects on paused screens).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The look of each quad (a soft white disc, alpha-blended, when not set).</summary>
    public Material? Material { get; set; }

    /// <summary>
    /// Seed of the random starts; 0 takes the next seed of the run (see <see cref="EngineRandom"/>).
    /// Setting it restarts the sequence, so a seed given just after the component was added counts.
    /// </summary>
    public int Seed
    {
        get;
        set
        {
            field = value;
            seeded = false;
        }
    }

    /// <summary>The pool size: no more particles live at once. Changing it keeps the youngest that fit.</summary>
    public int MaxParticles
    {
        get => particles.Length;
        set
        {
            int size = Math.Max(1, value);
            if (size == particles.Length) return;
            var resized = new Particle[size];
            int keep = Math.Min(count, size);
            Array.Copy(particles, count - keep, resized, 0, keep);
            particles = resized;
            count = keep;
        }
    }

    /// <summary>Playing: emitting, or a finished non-looping cycle whose particles still live. False once stopped.</summary>
    public bool IsPlaying => playing;

    public bool IsEmitting => emitting;

    public int ParticleCount => count;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => emitterTime;

    /// <summary>The live particles (in <see cref="SimulationSpace"/>).</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>A white disc with a soft edge: the default particle picture, free for effects' own materials.</summary>
    public static Texture SoftDisc => softDisc;

    internal Material DrawMaterial => Material ?? defaultMaterial;

    /// <summary>Starts a cycle from its beginning; does nothing while already emitting.</summary>
    public void Play()
    {
        EnsureSeeded();
        playing = true;
        if (emitting) return;
        emitting = true;
        emitterTime = 0f;
        emissionDebt = 0f;
    }

    /// <summary>Stops emitting and removes every particle.</summary>
    public void Stop()
    {
        StopEmitting();
        Clear();
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void StopEmitting()
    {
        emitting = false;
        playing = false;
    }

    /// <summary>Removes every live particle; emission goes on if it was running.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="particleCount"/> particles now, whatever the emission state.</summary>
    public void Emit(int particleCount)
    {
        EnsureSeeded();
        var frame = EmissionFrame();
        for (int i = 0; i < particleCount; i++) Spawn(frame);
    }

    /// <summary>Advances the simulation by <paramref name="seconds"/> (the frame does this by itself).</summary>
    public void Simulate(float seconds)
    {
        if (seconds <= 0f) return;
        EnsureSeeded();
        Age(seconds);
        if (emitting) EmitOver(seconds);
        if (playing && !emitting && count == 0) playing = false;
    }

    protected internal override void OnEnable()
    {
        RenderRegistry.Add(RenderRegistry.ParticleSystems, this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        RenderRegistry.Remove(RenderRegistry.ParticleSystems, this);
        Stop();
    }

    protected internal override void Update() => Simulate(UseUnscaledTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime);

    private void EnsureSeeded()
    {
        if (seeded) return;
        random = FastRandom.FromSeed(Seed);
        seeded = true;
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * GravityModifier * dt, 0f);
        if (SimulationSpace == ParticleSpace.Local && GravityModifier != 0f) gravity = Transform.InverseTransformDirection(gravity);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = count - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
        }
    }

    private void EmitOver(float dt)
    {
        float duration = MathF.Max(Duration, 1e-3f);
        var frame = EmissionFrame();
        float start = emitterTime;
        float end = emitterTime + dt;
        FireBursts(start, MathF.Min(end, duration), frame);
        emissionDebt += EmissionRate * dt;
        while (emissionDebt >= 1f)
        {
            emissionDebt -= 1f;
            Spawn(frame);
        }
        while (end >= duration)
        {
            if (!Looping)
            {
                emitting = false;
                emitterTime = duration;
                return;
            }
            end -= duration;
            FireBursts(0f, MathF.Min(end, duration), frame);
        }
        emitterTime = end;
    }

    /// <summary>Fires the bursts timed in [from, to): consecutive frames tile the cycle, so each burst fires once.</summary>
    private void FireBursts(float from, float to, in Matrix4x4 frame)
    {
        for (int b = 0; b < Bursts.Count; b++)
        {
            var burst = Bursts[b];
            if (burst.Time >= from && burst.Time < to)
            {
                for (int i = 0; i < burst.Count; i++) Spawn(frame);
            }
        }
    }

    /// <summary>Emitter space to simulation space.</summary>
    private Matrix4x4 EmissionFrame()
    {
        if (SimulationSpace == ParticleSpace.Local) return Matrix4x4.Identity;
        return Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
    }

    private void Spawn(in Matrix4x4 frame)
    {
        if (count >= particles.Length) return;
        Vector3 direction, offset;
        if (Shape == ParticleShape.Sphere)
        {
            direction = RandomDirection();
            offset = direction * (ShapeRadius * MathF.Cbrt(random.Next()));
        }
        else
        {
            float cosMax = MathF.Cos(Math.Clamp(ShapeAngle, 0f, 180f) * MathX.Deg2Rad);
            float cos = 1f - random.Next() * (1f - cosMax);
            float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
            float phi = random.Next() * MathF.Tau;
            direction = new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos);
            float r = ShapeRadius * MathF.Sqrt(random.Next());
            float a = random.Next() * MathF.Tau;
            offset = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0f);
        }
        ref var p = ref particles[count++];
        p.Position = Vector3.Transform(offset, frame);
        p.Velocity = Vector3.TransformNormal(direction, frame) * StartSpeed.At(random.Next());
        p.Age = 0f;
        p.Lifetime = MathF.Max(StartLifetime.At(random.Next()), 1e-3f);
        p.StartSize = StartSize.At(random.Next());
        p.StartColor = StartColor.At(random.Next());
        p.Rotation = StartRotation.At(random.Next());
        p.AngularVelocity = AngularVelocity.At(random.Next());
    }

    private Vector3 RandomDirection()
    {
        float z = random.Next() * 2f - 1f;
        float phi = random.Next() * MathF.Tau;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(s * MathF.Cos(phi), s * MathF.Sin(phi), z);
    }

    private static Material CreateDefaultMaterial() => new("Particle", ShaderKind.Unlit)
    {
        BlendMode = BlendMode.Transparent,
        MainTexture = softDisc,
    };

    private static Texture CreateSoftDisc()
    {
        const int size = 32;
        var pixels = new Color[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f;
                float dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = MathX.Clamp01(1f - d);
                pixels[y * size + x] = new Color(1f, 1f, 1f, a * a * (3f - 2f * a));
            }
        }
        return new Texture("Soft disc", size, size, pixels);
    }
}
