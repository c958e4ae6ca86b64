using Roadslide.Platform;
using Roadslide.Platform.Audio;

namespace Roadslide.Game.UI;

/// <summary>The scene's shared sounds: the star pickup chime and the background settings.</summary>
public sealed class SoundManager : Behaviour
{
    /// <summary>The first live holder.</summary>
    public static SoundManager? instance;

    /// <summary>Background volume; a scene setting no logic reads.</summary>
    public float BgVolume;

    /// <summary>Background music; a scene setting no logic reads.</summary>
    public AudioSource? BGSource;

    /// <summary>Background volume once the level is complete; a scene setting no logic reads.</summary>
    public float bgVolumeOnComplete;

    /// <summary>The star pickup sound.</summary>
    public AudioSource? satrs;

    protected override void Awake()
    {
        if (instance is null || instance.IsDestroyed)
        {
            instance = this;
        }
    }
}
