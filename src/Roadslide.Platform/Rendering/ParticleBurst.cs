using System.Numerics;

namespace Roadslide.Platform.Rendering;

/// <summary>One particle of a burst, in world units.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;

    /// <summary>Seconds since the particle was emitted.</summary>
    public float age;

    /// <summary>Seconds the particle lives.</summary>
    public float lifetime;

    /// <summary>Current side length in world units.</summary>
    public float size;

    public float startSize;

    /// <summary>Current rotation in degrees and its speed in degrees per second.</summary>
    public float rotation;
    public float spin;

    /// <summary>Current colour (alpha fades toward the end of life when the burst fades out).</summary>
    public Color color;
    public Color baseColor;

    public readonly float normalizedAge => lifetime <= 0f ? 1f : Math.Clamp(age / lifetime, 0f, 1f);
}

/// <summary>
/// A short emission of small sprites (win and pickup effects). Particles are simulated here in world space on the
/// game clock (or real time when <see cref="useRealTime"/>), so their positions are known headless; the backend only
/// draws them. Randomness is seeded from the engine's random source, so runs replay exactly.
/// </summary>
public sealed class ParticleBurst : Behaviour
{
    private readonly List<Particle> particles = [];
    private Random? random;
    private float emitClock;
    private int emitted;
    private bool emitting;

    /// <summary>The picture of each particle; the catalogue's "particle" when left unset.</summary>
    public Sprite? sprite;

    /// <summary>Particles per burst.</summary>
    public int count = 24;

    /// <summary>Seconds over which the burst's particles are emitted (0: all at once).</summary>
    public float emitDuration = 0.05f;

    public float minLifetime = 0.6f;
    public float maxLifetime = 1.1f;

    /// <summary>Launch speed range, world units per second.</summary>
    public float minSpeed = 2f;
    public float maxSpeed = 5f;

    /// <summary>Centre of the launch directions in degrees (0 = +x, 90 = +y) and their full spread.</summary>
    public float direction = 90f;
    public float spread = 360f;

    /// <summary>Vertical acceleration, world units per second squared.</summary>
    public float gravity = -6f;

    /// <summary>Side length at birth and at death, world units.</summary>
    public float startSize = 0.3f;
    public float endSize = 0.05f;

    /// <summary>Emission point relative to the object's position.</summary>
    public Vector3 offset;

    /// <summary>Each particle takes one of these colours at random.</summary>
    public Color[] palette = [Color.white];

    /// <summary>Alpha falls to 0 over the last part of each particle's life.</summary>
    public bool fadeOut = true;

    public int sortingOrder = 100;

    public bool playOnAwake = true;

    public bool useRealTime;

    /// <summary>Destroy the object once the burst is over.</summary>
    public bool destroyWhenDone;

    public IReadOnlyList<Particle> Particles => particles;

    /// <summary>Emitting or with live particles.</summary>
    public bool isPlaying => emitting || particles.Count > 0;

    /// <summary>Creation order among drawn things.</summary>
    public long sequence { get; private set; }

    /// <summary>Starts a new burst (live particles of an earlier one keep flying).</summary>
    public void Play()
    {
        // The burst's own generator is seeded by one draw from the run's random source (seeded by --seed), so the
        // same seed replays the same bursts in every process.
        random ??= new Random(Engine.Random.Range(int.MinValue, int.MaxValue));
        emitting = true;
        emitted = 0;
        emitClock = 0f;
        if (emitDuration <= 0f)
        {
            EmitDue();
        }
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => emitting = false;

    /// <summary>Stops and removes every particle.</summary>
    public void Clear()
    {
        emitting = false;
        particles.Clear();
    }

    protected internal override void OnAttached() => sequence = Engine.RenderWorld.Add(this);

    protected internal override void OnDetached() => Engine.RenderWorld.Remove(this);

    protected internal override void Awake() => sprite ??= Engine.Sprites.Get(ArtCatalog.Particle);

    protected internal override void OnEnable()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Clear();

    protected internal override void Update() => Advance(useRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Moves the simulation on by <paramref name="seconds"/>.</summary>
    internal void Advance(float seconds)
    {
        if (seconds <= 0f)
        {
            return;
        }

        var g = new Vector3(0f, gravity, 0f);
        for (var i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.age += seconds;
            if (p.age >= p.lifetime)
            {
                particles.RemoveAt(i);
                continue;
            }

            p.velocity += g * seconds;
            p.position += p.velocity * seconds;
            p.rotation += p.spin * seconds;
            Shade(ref p);
            particles[i] = p;
        }

        if (emitting)
        {
            emitClock += seconds;
            EmitDue();
        }

        if (!isPlaying && destroyWhenDone)
        {
            Destroy(gameObject);
        }
    }

    private void EmitDue()
    {
        var due = emitDuration <= 0f ? count : Math.Min(count, (int)MathF.Ceiling(count * emitClock / emitDuration));
        while (emitted < due)
        {
            Emit();
            emitted++;
        }

        if (emitted >= count)
        {
            emitting = false;
        }
    }

    private void Emit()
    {
        var rng = random!;
        var angle = (direction + (float)(rng.NextDouble() - 0.5) * spread) * MathUtil.Deg2Rad;
        var speed = Between(rng, minSpeed, maxSpeed);
        var colours = palette is { Length: > 0 } ? palette : [Color.white];
        var p = new Particle
        {
            position = transform.position + offset,
            velocity = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * speed,
            lifetime = Math.Max(0.01f, Between(rng, minLifetime, maxLifetime)),
            startSize = startSize,
            rotation = Between(rng, 0f, 360f),
            spin = Between(rng, -360f, 360f),
            baseColor = colours[rng.Next(colours.Length)],
        };
        Shade(ref p);
        particles.Add(p);
    }

    private void Shade(ref Particle p)
    {
        var t = p.normalizedAge;
        p.size = startSize + (endSize - startSize) * t;
        var alpha = fadeOut && t > 0.6f ? p.baseColor.a * (1f - (t - 0.6f) / 0.4f) : p.baseColor.a;
        p.color = p.baseColor.WithAlpha(alpha);
    }

    private static float Between(Random rng, float a, float b) => a + (float)rng.NextDouble() * (b - a);
}
