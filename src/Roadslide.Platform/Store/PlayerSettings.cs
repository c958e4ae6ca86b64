using System.Text.Json.Nodes;

namespace Roadslide.Platform.Store;

/// <summary>
/// The player's choices of this machine that are no progress: the music and effects volumes (whole percents,
/// 0 to 100) and reduced motion. Kept in the settings file's <see cref="SectionName"/> section (the file's other
/// sections, such as the window's, stay as they are) and applied to the engine's audio at once; a run without a
/// settings file (no configuration folder) keeps them for the run only. Values the file holds out of range are
/// brought into range; a section that is no object, or a value of the wrong kind, counts as not set.
/// </summary>
public sealed class PlayerSettings : IEngineSystem
{
    public const string SectionName = "player";

    private readonly Engine engine;
    private readonly SettingsFile? file;
    private int musicPercent = 100;
    private int effectsPercent = 100;
    private bool reducedMotion;

    private PlayerSettings(Engine engine, SettingsFile? file)
    {
        this.engine = engine;
        this.file = file;
        if (file?.Section(SectionName) is JsonObject section)
        {
            musicPercent = Percent(section["music"], musicPercent);
            effectsPercent = Percent(section["effects"], effectsPercent);
            reducedMotion = section["reducedMotion"] is JsonValue v && v.TryGetValue(out bool on) ? on : reducedMotion;
        }

        Apply();
    }

    /// <summary>Raised after any setting changes, for the screens that show it.</summary>
    public event Action? Changed;

    /// <summary>The music's volume, 0 to 100 %.</summary>
    public int MusicPercent
    {
        get => musicPercent;
        set => Set(ref musicPercent, Math.Clamp(value, 0, 100));
    }

    /// <summary>The sound effects' volume, 0 to 100 %.</summary>
    public int EffectsPercent
    {
        get => effectsPercent;
        set => Set(ref effectsPercent, Math.Clamp(value, 0, 100));
    }

    /// <summary>No shakes, no particles, shorter tweens.</summary>
    public bool ReducedMotion
    {
        get => reducedMotion;
        set
        {
            if (reducedMotion != value)
            {
                reducedMotion = value;
                Save();
            }
        }
    }

    /// <summary>Adds the settings to <paramref name="engine"/>, read from <paramref name="file"/> (null: for this run only); once.</summary>
    public static PlayerSettings Install(Engine engine, SettingsFile? file)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<PlayerSettings>() ?? engine.AddSystem(new PlayerSettings(engine, file));
    }

    /// <summary>The engine's settings, installed for this run only when nothing installed them.</summary>
    public static PlayerSettings Of(Engine engine) => Install(engine, null);

    /// <summary>Whether reduced motion is on for <paramref name="engine"/> (off when no settings are installed).</summary>
    public static bool ReducesMotion(Engine engine) => engine.GetSystem<PlayerSettings>() is { ReducedMotion: true };

    private static int Percent(JsonNode? node, int fallback) =>
        node is JsonValue v && v.TryGetValue(out double d) && double.IsFinite(d) ? (int)Math.Clamp(Math.Round(d), 0, 100) : fallback;

    private void Set(ref int field, int value)
    {
        if (field != value)
        {
            field = value;
            Apply();
            Save();
        }
    }

    private void Apply()
    {
        engine.Audio.musicVolume = musicPercent / 100f;
        engine.Audio.effectsVolume = effectsPercent / 100f;
    }

    private void Save()
    {
        file?.Save(SectionName, new JsonObject { ["music"] = musicPercent, ["effects"] = effectsPercent, ["reducedMotion"] = reducedMotion });
        Changed?.Invoke();
    }
}
