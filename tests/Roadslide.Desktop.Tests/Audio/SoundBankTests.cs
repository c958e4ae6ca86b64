/*
 * Checks that the bank, which synthesizes clips in the background, gives each clip out once,
 * whether it is asked for by name or drained through TakeReady.
 */
using Roadslide.Desktop.Audio;
using Roadslide.Platform.Audio;

namespace Roadslide.Desktop.Tests.Audio;

public class SoundBankTests
{
    [Fact]
    public async Task Every_clip_is_handed_out_once_with_the_samples_the_synthesizer_makes()
    {
        var bank = new SoundBank(SoundCatalog.Clips, loopRepeats: 4);
        var first = SoundCatalog.Clips[^1];

        // Needed before the pool reaches it: made (or waited for) on the spot.
        Assert.True(bank.Take(first.name, out var samples));
        Assert.Equal(SoundSynth.Make(first, 4), samples);
        Assert.False(bank.Take(first.name, out _));

        // Without this wait TakeReady could return false while clips are still being made, ending
        // the loop early.
        await bank.Synthesizing;
        var ready = new List<string>();
        while (bank.TakeReady(out var name, out var made))
        {
            Assert.Equal(SoundSynth.Make(SoundCatalog.Clips.Single(c => c.name == name), 4), made);
            ready.Add(name);
        }

        // Compared unsorted, so clips must come out in catalogue order, without the one already
        // taken.
        Assert.Equal(SoundCatalog.Clips.Select(c => c.name).Where(n => n != first.name), ready);
        Assert.Equal(0, bank.Remaining);
        Assert.False(bank.Take("no.such.clip", out _));
    }
}
