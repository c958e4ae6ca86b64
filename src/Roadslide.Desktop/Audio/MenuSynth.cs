namespace Roadslide.Desktop.Audio;

/// <summary>
/// The menu's music: a calm four-chord round (C, A minor, F, G at 100 beats a minute) of plucked eighth-note
/// arpeggios over a soft bass, 16 beats long. The last half beat fades to silence so a looping source can start
/// it again without a seam.
/// </summary>
internal static class MenuSynth
{
    private const float Beat = 0.6f;

    // Per chord (four beats each): the bass note and the arpeggio climbing over it, in hertz.
    private static readonly (float Bass, float[] Arpeggio)[] Chords =
    [
        (130.81f, [261.63f, 329.63f, 392.00f, 523.25f]),
        (110.00f, [220.00f, 261.63f, 329.63f, 440.00f]),
        (87.31f, [174.61f, 220.00f, 261.63f, 349.23f]),
        (98.00f, [196.00f, 246.94f, 293.66f, 392.00f]),
    ];

    // Eighth-note order through the four chord tones: up and back down.
    private static readonly int[] Pattern = [0, 1, 2, 3, 2, 1, 2, 1];

    public static void Music(float[] s)
    {
        var rate = (float)SoundSynth.SampleRate;
        var fadeStart = s.Length - (int)(Beat * 0.5f * rate);
        for (var chord = 0; chord < Chords.Length; chord++)
        {
            var (bass, tones) = Chords[chord];
            var chordStart = chord * 4 * Beat;
            Note(s, chordStart, 4 * Beat, bass, 1.2f, 0.55f);
            for (var eighth = 0; eighth < 8; eighth++)
            {
                Note(s, chordStart + eighth * Beat / 2f, 1.2f, tones[Pattern[eighth]], 3.5f, 0.32f);
            }
        }

        for (var i = fadeStart; i < s.Length; i++)
        {
            s[i] *= (s.Length - i) / (float)(s.Length - fadeStart);
        }
    }

    // A plucked tone: 5 ms attack, exponential decay, a touch of the octave for brightness.
    private static void Note(float[] s, float start, float length, float frequency, float decay, float level)
    {
        var rate = (float)SoundSynth.SampleRate;
        var first = (int)(start * rate);
        var last = Math.Min(s.Length, (int)((start + length) * rate));
        for (var i = first; i < last; i++)
        {
            var t = (i - first) / rate;
            var envelope = MathF.Min(1f, t / 0.005f) * MathF.Exp(-t * decay) * MathF.Min(1f, (last - i) / (0.02f * rate));
            var wave = MathF.Sin(2f * MathF.PI * frequency * t) + 0.25f * MathF.Sin(4f * MathF.PI * frequency * t);
            s[i] += wave * envelope * level * 0.45f;
        }
    }
}
