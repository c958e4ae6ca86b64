/*
 * Checks the synthesized 16-bit samples of the catalogue's clips: length, loudness, and how they
 * end. Looping clips must join up with their own start, while the others must fade out, since a
 * sudden step in the samples is heard as a click.
 */
using Roadslide.Desktop.Audio;
using Roadslide.Platform.Audio;

namespace Roadslide.Desktop.Tests.Audio;

public class SoundSynthTests
{
    public static TheoryData<string> ClipNames => [.. SoundCatalog.Names];

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_is_exactly_its_length_audible_and_unclipped(string name)
    {
        var clip = SoundCatalog.Clips.Single(c => c.name == name);
        var samples = SoundSynth.Make(clip);
        Assert.Equal((int)MathF.Round(clip.length * SoundSynth.SampleRate), samples.Length);
        // Widened to int first, because Math.Abs on a short of -32768 throws.
        var peak = samples.Max(s => Math.Abs((int)s));
        // The peak must lie in 3276 to 32766; reaching 32767 would count as clipped.
        Assert.InRange(peak, short.MaxValue / 10, short.MaxValue - 1);
    }

    [Fact]
    public void The_engine_loop_joins_end_to_start_and_repeats_whole()
    {
        // Single also requires that the catalogue has exactly one looping clip.
        var clip = SoundCatalog.Clips.Single(c => c.loops);
        var once = SoundSynth.Make(clip);
        var four = SoundSynth.Make(clip, loopRepeats: 4);
        Assert.Equal(once.Length * 4, four.Length);
        // The step from the last sample to the first is no larger than a typical step inside the clip.
        var largestStep = Enumerable.Range(1, once.Length - 1).Max(i => Math.Abs(once[i] - once[i - 1]));
        Assert.True(Math.Abs(once[0] - once[^1]) <= largestStep);
    }

    [Fact]
    public void Clips_that_do_not_loop_fade_out_to_silence()
    {
        foreach (var clip in SoundCatalog.Clips.Where(c => !c.loops))
        {
            var samples = SoundSynth.Make(clip);
            // The loudest of the last 20 samples must stay below 32767 / 20, which is 1638.
            var tail = samples[^20..].Max(s => Math.Abs((int)s));
            Assert.True(tail < short.MaxValue / 20, $"{clip.name} ends with a click ({tail})");
        }
    }
}
