namespace Roadslide.Desktop.Audio;

/// <summary>The board's feedback sounds, made like the others from waves and envelopes.</summary>
internal static class FeedbackSounds
{
    // A soft knock of wood on felt: a low tone sliding down from 150 Hz to 90 Hz, with a short muffled noise
    // burst at the start, over in a sixth of a second. Quiet beside the slide, so a refused move is heard, not startling.
    public static void Thud(float[] s, int sampleRate)
    {
        var noise = new Random(23);
        var low = 0f;
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var time = i / (float)sampleRate;
            var frequency = 90f + (60f * MathF.Exp(-time * 30f));
            phase += 2f * MathF.PI * frequency / sampleRate;
            var body = MathF.Sin(phase) * MathF.Min(1f, time * 500f) * MathF.Exp(-time * 28f);
            low += ((float)(noise.NextDouble() * 2 - 1) - low) * 0.06f;
            var knock = low * MathF.Exp(-time * 90f) * 2.5f;
            var fade = MathF.Min(1f, (s.Length - i) / (0.02f * sampleRate));
            s[i] = (body * 0.5f + knock * 0.25f) * fade;
        }
    }
}
