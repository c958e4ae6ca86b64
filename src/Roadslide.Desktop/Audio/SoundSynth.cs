using Roadslide.Platform.Audio;

namespace Roadslide.Desktop.Audio;

/// <summary>
/// Makes the game's sounds from simple waves and envelopes: 16-bit mono samples at <see cref="SampleRate"/>.
/// Each clip is exactly its catalogue length; a looping clip is made of whole wave periods so it repeats
/// without a click, and can be made several loops long to need fewer restarts.
/// </summary>
internal static class SoundSynth
{
    public const int SampleRate = 44100;

    public static short[] Make(AudioClip clip, int loopRepeats = 1)
    {
        var n = (int)MathF.Round(clip.length * SampleRate);
        var samples = new float[n];
        switch (clip.name)
        {
            case SoundCatalog.Slide: Slide(samples); break;
            case SoundCatalog.Star: Star(samples); break;
            case SoundCatalog.Engine: Engine(samples); break;
            case SoundCatalog.SpinTick: Tick(samples); break;
            case SoundCatalog.Win: Win(samples); break;
            case SoundCatalog.Click: Click(samples); break;

            // Menu and start-up.
            case SoundCatalog.MenuMusic: MenuSynth.Music(samples); break;
            case SoundCatalog.Coin: CompleteSounds.Coin(samples, SampleRate); break;
            case SoundCatalog.Thud: FeedbackSounds.Thud(samples, SampleRate); break;
            default: throw new ArgumentException($"no synthesizer for sound '{clip.name}'", nameof(clip));
        }

        var repeats = clip.loops ? Math.Max(1, loopRepeats) : 1;
        var result = new short[n * repeats];
        for (var r = 0; r < repeats; r++)
        {
            for (var i = 0; i < n; i++)
            {
                result[r * n + i] = (short)Math.Clamp(MathF.Round(samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
            }
        }

        return result;
    }

    // A soft whoosh: filtered noise with a falling pitch hint, quick attack, smooth tail.
    private static void Slide(float[] s)
    {
        var noise = new Random(11);
        float low = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)s.Length;
            var white = (float)(noise.NextDouble() * 2 - 1);
            var cutoff = 0.08f + 0.25f * (1f - t);
            low += (white - low) * cutoff;
            var env = MathF.Min(1f, t * 12f) * MathF.Pow(1f - t, 1.6f);
            var tone = MathF.Sin(2f * MathF.PI * (300f - 140f * t) * i / SampleRate) * 0.15f;
            s[i] = (low * 0.9f + tone) * env * 0.6f;
        }
    }

    // A bright rising two-note sparkle.
    private static void Star(float[] s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            var time = i / (float)SampleRate;
            var t = i / (float)s.Length;
            var f = time < 0.09f ? 1046.5f : 1568f;
            var local = time < 0.09f ? time : time - 0.09f;
            var env = MathF.Min(1f, local * 300f) * MathF.Exp(-local * 9f);
            var v = MathF.Sin(2f * MathF.PI * f * time) * 0.6f + MathF.Sin(2f * MathF.PI * f * 2f * time) * 0.2f;
            s[i] = v * env * 0.5f * (1f - t * 0.3f);
        }
    }

    // A low hum of whole periods (55 Hz and harmonics over exactly one second) so the loop is seamless.
    private static void Engine(float[] s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            var time = i / (float)SampleRate;
            var wobble = 1f + 0.15f * MathF.Sin(2f * MathF.PI * 6f * time);
            var v = MathF.Sin(2f * MathF.PI * 55f * time) * 0.5f
                + MathF.Sin(2f * MathF.PI * 110f * time) * 0.25f * wobble
                + MathF.Sin(2f * MathF.PI * 165f * time) * 0.12f;
            s[i] = v * 0.35f;
        }
    }

    // A short woody tick.
    private static void Tick(float[] s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            var time = i / (float)SampleRate;
            var env = MathF.Exp(-time * 120f);
            s[i] = (MathF.Sin(2f * MathF.PI * 1800f * time) * 0.6f + MathF.Sin(2f * MathF.PI * 900f * time) * 0.4f) * env * 0.6f;
        }
    }

    // A major arpeggio (C E G C) with a bell-like decay.
    private static void Win(float[] s)
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        const float step = 0.16f;
        for (var i = 0; i < s.Length; i++)
        {
            var time = i / (float)SampleRate;
            var v = 0f;
            for (var k = 0; k < notes.Length; k++)
            {
                var local = time - k * step;
                if (local < 0f)
                {
                    continue;
                }

                var env = MathF.Min(1f, local * 200f) * MathF.Exp(-local * (k == notes.Length - 1 ? 2.2f : 4f));
                v += (MathF.Sin(2f * MathF.PI * notes[k] * local) + 0.3f * MathF.Sin(2f * MathF.PI * notes[k] * 2.01f * local)) * env;
            }

            var fade = MathF.Min(1f, (s.Length - i) / (0.05f * SampleRate));
            s[i] = v * 0.22f * fade;
        }
    }

    // A crisp UI click.
    private static void Click(float[] s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            var time = i / (float)SampleRate;
            var env = MathF.Exp(-time * 70f);
            s[i] = MathF.Sin(2f * MathF.PI * 2400f * time * (1f - time * 3f)) * env * 0.45f;
        }
    }
}
