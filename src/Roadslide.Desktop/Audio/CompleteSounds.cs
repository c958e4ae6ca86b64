namespace Roadslide.Desktop.Audio;

/// <summary>The level-complete sounds, made like the others from waves and envelopes.</summary>
internal static class CompleteSounds
{
    // A bright coin: two quick bell partials a fifth apart (B5 then E6), each with a fast decay.
    public static void Coin(float[] s, int sampleRate)
    {
        const float second = 0.06f;
        for (var i = 0; i < s.Length; i++)
        {
            var time = i / (float)sampleRate;
            var v = Bell(time, 987.77f);
            if (time >= second)
            {
                v += Bell(time - second, 1318.51f) * 1.1f;
            }

            var fade = MathF.Min(1f, (s.Length - i) / (0.03f * sampleRate));
            s[i] = v * 0.28f * fade;
        }
    }

    private static float Bell(float t, float frequency)
    {
        var env = MathF.Min(1f, t * 400f) * MathF.Exp(-t * 11f);
        return (MathF.Sin(2f * MathF.PI * frequency * t) + 0.35f * MathF.Sin(2f * MathF.PI * frequency * 2.76f * t)) * env;
    }
}
