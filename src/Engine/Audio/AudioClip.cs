/*
 * Holds decoded sound as one interleaved float array and derives its frame count and duration from
 * the array's length. ToWav writes the same samples out as a complete WAV byte array.
 */
namespace Crumble.Engine;

/// <summary>A sound held as PCM: interleaved float samples in [-1, 1].</summary>
public sealed class AudioClip : EngineObject
{
    public AudioClip(string name, float[] samples, int channels = 1, int frequency = 44100)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency));
        this.name = name;
        this.samples = samples;
        this.channels = channels;
        this.frequency = frequency;
    }

    public float[] samples { get; }
    public int channels { get; }
    public int frequency { get; }
    /// <summary>
    /// Counts frames, not floats: 88200 floats in 2 channels give 44100, so length is 1 second at
    /// 44100 Hz.
    /// </summary>
    public int sampleCount => samples.Length / channels;
    public float length => (float)sampleCount / frequency;

    /// <summary>The clip as a 16-bit PCM WAV file.</summary>
    public byte[] ToWav()
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int dataBytes = samples.Length * 2;
        // The 36 covers what follows this size field besides the samples: 4 for WAVE, 24 for the
        // fmt chunk and 8 for the data header.
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(frequency);
        w.Write(frequency * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        // Clamping before the cast stops loud samples wrapping: 1.5 gives 49150, stored as 32767
        // instead of -16386.
        foreach (var s in samples) w.Write((short)Math.Clamp((int)MathF.Round(s * 32767f), short.MinValue, short.MaxValue));
        w.Flush();
        return ms.ToArray();
    }
}
