namespace Roadslide.Platform.Audio;

/// <summary>A sound known by name. The length (seconds) is known headless; the backend owns the samples.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, bool loops = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length > 0f) || !float.IsFinite(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "clip length must be a positive number of seconds");
        }

        this.name = name;
        this.length = length;
        this.loops = loops;
    }

    public string name { get; }

    /// <summary>Seconds.</summary>
    public float length { get; }

    /// <summary>The sound is made to repeat seamlessly (the engine hum).</summary>
    public bool loops { get; }

    public override string ToString() => $"clip {name} {length:0.###}s";
}

/// <summary>The game's sounds by name, with their lengths. The desktop synthesizer makes exactly these.</summary>
public static class SoundCatalog
{
    public const string Slide = "slide";
    public const string Star = "star";
    public const string Engine = "engine";
    public const string SpinTick = "spin.tick";
    public const string Win = "win";
    public const string Click = "click";

    // Menu and start-up: the menu's music (ends in silence, so a looping source repeats it without a seam).
    public const string MenuMusic = "menu.music";
    // ---- level-complete sounds ----

    /// <summary>A flying star arriving at the coin counter.</summary>
    public const string Coin = "coin";

    private static readonly AudioClip[] LevelComplete = [new(Coin, 0.35f)];

    /// <summary>A soft, low knock: a tile that cannot move.</summary>
    public const string Thud = "thud";

    // ---- end of the level-complete sounds ----

    private static readonly AudioClip[] All =
    [
        new(Slide, 0.22f),
        new(Star, 0.5f),
        new(Engine, 1.0f, loops: true),
        new(SpinTick, 0.05f),
        new(Win, 1.6f),
        new(Click, 0.08f),

        // Menu and start-up.
        new(MenuMusic, 9.6f),
        .. LevelComplete,
        new(Thud, 0.16f),
    ];

    public static IReadOnlyList<AudioClip> Clips => All;

    public static IEnumerable<string> Names => All.Select(c => c.name);
}
