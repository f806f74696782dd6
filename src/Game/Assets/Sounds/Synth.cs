/// <summary>
/// A tiny offline synthesiser for the game's sounds: oscillators, envelopes, seeded noise and simple filters,
/// all writing into mono float buffers at 44.1 kHz. Everything is deterministic.
/// </summary>
internal static class Synth
{
    public const int Rate = 44100;

    public static float[] Buffer(float seconds) => new float[(int)MathF.Ceiling(seconds * Rate)];

    /// <summary>Seconds to sample index, clamped into the buffer.</summary>
    public static int At(float[] buffer, float seconds) => Math.Clamp((int)(seconds * Rate), 0, buffer.Length);

    /// <summary>
    /// Adds a tone from <paramref name="start"/> for <paramref name="length"/> seconds whose pitch glides from
    /// <paramref name="fromHz"/> to <paramref name="toHz"/> (exponentially), with a short attack and an
    /// exponential decay. <paramref name="harmonics"/> adds odd overtones at falling strength (0 = pure sine).
    /// </summary>
    public static void Tone(float[] buffer, float start, float length, float fromHz, float toHz, float volume,
        float attack = 0.005f, float decay = 0f, int harmonics = 0, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        int s0 = At(buffer, start), s1 = At(buffer, start + length);
        double phase = 0;
        float ratio = toHz / fromHz;
        for (int i = s0; i < s1; i++)
        {
            float t = (float)(i - s0) / Rate;
            float u = t / length;
            float hz = fromHz * MathF.Pow(ratio, u);
            if (vibratoDepth > 0) hz *= 1 + vibratoDepth * MathF.Sin(2 * MathF.PI * vibratoHz * t);
            phase += 2 * Math.PI * hz / Rate;
            float v = MathF.Sin((float)phase);
            for (int h = 1; h <= harmonics; h++)
            {
                int k = 2 * h + 1;
                v += MathF.Sin((float)(phase * k)) / (k * k) * 2f;
            }
            buffer[i] += v * volume * Envelope(t, length, attack, decay);
        }
    }

    /// <summary>
    /// Adds noise from a fixed-seed generator, low-passed between two cut-offs that glide over the burst
    /// (a falling cut-off gives a splash, a rising one a whoosh), with an attack and an exponential decay.
    /// </summary>
    public static void Noise(float[] buffer, float start, float length, float fromCutoffHz, float toCutoffHz, float volume,
        uint seed, float attack = 0.005f, float decay = 0f, float highPassHz = 0f)
    {
        int s0 = At(buffer, start), s1 = At(buffer, start + length);
        uint state = seed == 0 ? 0x9E3779B9u : seed;
        float low1 = 0, low2 = 0, high = 0;
        for (int i = s0; i < s1; i++)
        {
            float t = (float)(i - s0) / Rate;
            float u = t / length;
            float cutoff = fromCutoffHz * MathF.Pow(toCutoffHz / fromCutoffHz, u);
            float a = 1 - MathF.Exp(-2 * MathF.PI * cutoff / Rate);
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            float white = (state / (float)uint.MaxValue) * 2 - 1;
            // Two one-pole stages: a gentler slope than one, cheaper than a biquad.
            low1 += a * (white - low1);
            low2 += a * (low1 - low2);
            float v = low2;
            if (highPassHz > 0)
            {
                float b = 1 - MathF.Exp(-2 * MathF.PI * highPassHz / Rate);
                high += b * (v - high);
                v -= high;
            }
            buffer[i] += v * volume * Envelope(t, length, attack, decay);
        }
    }

    /// <summary>
    /// Attack ramp, then either an exponential decay (time constant <paramref name="decay"/>) or a hold, and
    /// always a short release at the end so that no note stops with a click.
    /// </summary>
    public static float Envelope(float t, float length, float attack, float decay)
    {
        float env = attack > 0 && t < attack ? t / attack : 1f;
        if (decay > 0) env *= MathF.Exp(-MathF.Max(0, t - attack) / decay);
        const float release = 0.012f;
        float left = length - t;
        if (left < release) env *= MathF.Max(0, left / release);
        return env;
    }

    /// <summary>Scales the buffer so that its loudest sample is <paramref name="peak"/>, and fades both ends.</summary>
    public static float[] Finish(float[] buffer, float peak)
    {
        float max = 0;
        foreach (var v in buffer) max = MathF.Max(max, MathF.Abs(v));
        float k = max > 0 ? peak / max : 0;
        int fade = Math.Min(buffer.Length / 2, (int)(0.004f * Rate));
        for (int i = 0; i < buffer.Length; i++)
        {
            float g = k;
            if (i < fade) g *= (float)i / fade;
            int fromEnd = buffer.Length - 1 - i;
            if (fromEnd < fade) g *= (float)fromEnd / fade;
            buffer[i] *= g;
        }
        return buffer;
    }

    /// <summary>The frequency of a note given in semitones from A4 (440 Hz).</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);
}
