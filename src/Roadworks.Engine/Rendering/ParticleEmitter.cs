using System.Numerics;

namespace Roadworks.Engine;

/// <summary>
/// Sprays particles from the object's position along its <see cref="Direction"/> (local, up by default)
/// within a cone of <see cref="Spread"/> degrees. The window draws them as camera-facing quads, fading
/// from <see cref="StartColor"/> to <see cref="EndColor"/> and growing from StartSize to EndSize.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] particles = new Particle[256];
    private int count;
    private float emitDebt;
    private uint randomState = Seed(7);
    private Color? endColor;

    public float Rate { get; set; } = 20f;
    public float Lifetime { get; set; } = 1.5f;
    public float Speed { get; set; } = 2f;
    public float Spread { get; set; } = 25f;
    public Vector3 Direction { get; set; } = Vector3.UnitY;
    public float Gravity { get; set; }
    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; } = 0.8f;
    public Color StartColor { get; set; } = new(0.8f, 0.75f, 0.65f, 0.8f);

    /// <summary>The colour a particle fades to; unless set, the start colour faded out.</summary>
    public Color EndColor { get => endColor ?? StartColor.WithAlpha(0f); set => endColor = value; }

    public Material Material { get; set; } = new() { Unlit = true };
    public bool PlayOnAwake { get; set; } = true;
    public bool IsPlaying { get; private set; }

    public int MaxParticles
    {
        get => particles.Length;
        set
        {
            var n = Math.Max(1, value);
            if (n == particles.Length) return;
            Array.Resize(ref particles, n);
            count = Math.Min(count, n);
        }
    }

    public int ParticleCount => count;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public override void Awake()
    {
        randomState = Seed(7 + GameObject.Name.Length);
        if (PlayOnAwake) IsPlaying = true;
    }

    // A copy has its own pool and starts empty.
    internal override Component CloneShallow()
    {
        var copy = (ParticleEmitter)base.CloneShallow();
        copy.particles = new Particle[particles.Length];
        copy.count = 0;
        copy.emitDebt = 0f;
        copy.IsPlaying = false;
        return copy;
    }

    public override void OnEnable() => Runtime.Rendering.Add(this);
    public override void OnDisable() => Runtime.Rendering.Remove(this);

    public void Play() => IsPlaying = true;

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => IsPlaying = false;

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles at once.</summary>
    public void Emit(int n)
    {
        for (var i = 0; i < n; i++) Spawn();
    }

    public override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances the particles by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var gravity = new Vector3(0f, -9.81f * Gravity, 0f) * dt;
        for (var i = count - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
        }
        if (!IsPlaying) return;
        emitDebt += Rate * dt;
        while (emitDebt >= 1f)
        {
            emitDebt -= 1f;
            Spawn();
        }
    }

    private void Spawn()
    {
        if (count >= particles.Length) return;
        var dir = Transform.TransformDirection(Direction.LengthSquared() > 0f ? Vector3.Normalize(Direction) : Vector3.UnitY);
        // A random direction inside the cone around dir.
        var side = MathF.Abs(dir.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY)) : Vector3.UnitX;
        var up = Vector3.Cross(side, dir);
        var angle = NextRandom() * Spread * MathF.PI / 180f;
        var turn = NextRandom() * MathF.Tau;
        var d = dir * MathF.Cos(angle) + (side * MathF.Cos(turn) + up * MathF.Sin(turn)) * MathF.Sin(angle);
        particles[count++] = new Particle
        {
            Position = Transform.Position,
            Velocity = d * Speed * (0.8f + 0.4f * NextRandom()),
            Age = 0f,
            Lifetime = Lifetime * (0.8f + 0.4f * NextRandom()),
        };
    }

    public Color ColorAt(float progress) => Color.Lerp(StartColor, EndColor, progress);
    public float SizeAt(float progress) => StartSize + (EndSize - StartSize) * Mathf.Clamp01(progress);

    // A small generator of its own: a waking emitter makes nothing (a seeded Random makes its table).
    private static uint Seed(int seed)
    {
        var x = (uint)seed * 2654435761u + 0x9E3779B9u;
        return x == 0 ? 1u : x;
    }

    /// <summary>The next number in [0, 1), xorshift.</summary>
    private float NextRandom()
    {
        var x = randomState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        randomState = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
