using System.Collections;
using Roadslide.Game.Shared;
using Roadslide.Platform;
using Roadslide.Platform.Audio;

namespace Roadslide.Game.UI;

/// <summary>
/// Plays <see cref="audios"/> <see cref="waitToCall"/> real seconds after each activation of its object. The
/// player's sound switch is not consulted: the scene only attaches this where the sound must be heard.
/// </summary>
public sealed class PlaySound : Behaviour
{
    public AudioSource? audios;

    /// <summary>Real seconds from activation to the sound.</summary>
    public float waitToCall;

    protected override void OnEnable() => StartCoroutine(PlayLater());

    private IEnumerator PlayLater()
    {
        yield return RealtimeWaits.Seconds(waitToCall);
        audios?.Play();
    }
}
