/*
 * Checks when PlaySound starts its AudioSource after activation, and that deactivation cancels a
 * pending start. The waits are counted in frames or seconds of a BareStage, and the engine's audio
 * history shows how often the clip was played.
 */
using Roadslide.Game.Saving;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Platform.Audio;

namespace Roadslide.Game.Tests.UI;

public sealed class PlaySoundTests : IDisposable
{
    private readonly BareStage stage = new();

    public void Dispose() => stage.Dispose();

    [Theory]
    [InlineData(0, 0.0, 1f)]
    [InlineData(0, 0.5, 1f)]
    [InlineData(1, 0.5, 1f)]
    [InlineData(1, 1.5, 0f)]
    public void Plays_waitToCall_real_seconds_after_activation_whatever_the_sound_switch(int onOffSound, double waitToCall, float timeScale)
    {
        stage.Engine.Time.TimeScale = timeScale;
        savingManager.OnOffSound = onOffSound;
        AudioSource? source = null;
        var obj = stage.Make("chime", o =>
        {
            source = o.AddComponent<AudioSource>();
            // With playOnAwake off, only PlaySound can start the clip.
            source.playOnAwake = false;
            source.clip = new AudioClip("chime", 2f);
            var play = o.AddComponent<PlaySound>();
            play.audios = source;
            play.waitToCall = (float)waitToCall;
        }, active: false);
        obj.SetActive(true);

        // Silent up to the last frame of the wait and playing one frame later. Even a wait of 0
        // needs a frame after activation.
        stage.Frames(BareStage.FramesOfWait(waitToCall) - 1);
        Assert.False(source!.isPlaying);
        stage.Frames(1);
        Assert.True(source.isPlaying);
        Assert.Single(stage.Engine.Audio.History, r => r.Clip == "chime");
    }

    [Fact]
    public void Deactivating_before_the_wait_ends_plays_nothing()
    {
        AudioSource? source = null;
        var obj = stage.Make("chime", o =>
        {
            source = o.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.clip = new AudioClip("chime", 2f);
            var play = o.AddComponent<PlaySound>();
            play.audios = source;
            play.waitToCall = 1f;
        });
        stage.Step(0.5);
        obj.SetActive(false);
        obj.SetActive(true);
        // 1.4 s after the first activation there is still no sound, since the second activation
        // began a new wait of 1 s. The next 0.1 s completes it, and the clip plays once.
        stage.Step(0.9);
        Assert.Empty(stage.Engine.Audio.History);
        stage.Step(0.1);
        Assert.Single(stage.Engine.Audio.History);
    }
}
