using Crumble.Engine;

/// <summary>
/// The game's sounds, synthesised into PCM at start-up and registered by the names the game loads them by.
/// Short and gentle: peaks stay at or below 0.7 of full scale, and every clip fades in and out.
/// </summary>
public static class GameSounds
{
    public const string Win = "win";
    public const string Lose = "lose";
    public const string Clock = "ClockSound";
    public const string Water = "water";
    public const string Jump = "Jump2";
    public const string Punch = "demonSlayerpunch";

    /// <summary>Every name <see cref="Register"/> fills.</summary>
    public static IReadOnlyList<string> Names { get; } = [Win, Lose, Clock, Water, Jump, Punch];

    // The samples of each sound, synthesised once for the process (every run registers copies of them).
    private static readonly Lazy<float[]>[] synthesised = [.. Names.Select(static name => new Lazy<float[]>(() => Make(name).samples))];

    /// <summary>Synthesises every sound not made yet, side by side: each comes from its own buffer and seed.</summary>
    public static void Prepare()
    {
        // Made already (at start-up): no parallel loop, which would wait for pool threads busy with other work.
        if (Array.TrueForAll(synthesised, static s => s.IsValueCreated)) return;
        Parallel.For(0, synthesised.Length, i => _ = synthesised[i].Value);
    }

    /// <summary>Registers a fresh clip of every sound, by name, in order.</summary>
    public static void Register(ResourceRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        Prepare();
        for (int i = 0; i < synthesised.Length; i++) registry.Register(Names[i], Clip(Names[i], [.. synthesised[i].Value]));
    }

    /// <summary>A fresh clip of one of the game's sounds.</summary>
    public static AudioClip Make(string name) => name switch
    {
        Win => Clip(name, WinJingle()),
        Lose => Clip(name, LosePhrase()),
        Clock => Clip(name, ClockTick()),
        Water => Clip(name, Splash()),
        Jump => Clip(name, Pop()),
        Punch => Clip(name, PunchThud()),
        _ => throw new ArgumentException($"'{name}' is not one of the game's sounds.", nameof(name)),
    };

    private static AudioClip Clip(string name, float[] samples) => new(name, samples, channels: 1, frequency: Synth.Rate);

    // C major arpeggio up to the octave, then a held chord with a sparkle on top: bright, over in 1.3 s.
    private static float[] WinJingle()
    {
        var b = Synth.Buffer(1.3f);
        int[] notes = [3, 7, 10, 15]; // C5 E5 G5 C6
        for (int i = 0; i < notes.Length; i++)
        {
            float start = i * 0.11f;
            Synth.Tone(b, start, 0.35f, Synth.Note(notes[i]), Synth.Note(notes[i]), 0.5f, attack: 0.006f, decay: 0.16f, harmonics: 2);
        }
        foreach (var n in (ReadOnlySpan<int>)[3, 7, 10, 15])
            Synth.Tone(b, 0.46f, 0.8f, Synth.Note(n), Synth.Note(n), 0.22f, attack: 0.01f, decay: 0.35f, harmonics: 1, vibratoHz: 5.5f, vibratoDepth: 0.004f);
        Synth.Tone(b, 0.46f, 0.6f, Synth.Note(27), Synth.Note(27), 0.12f, attack: 0.004f, decay: 0.12f);
        return Synth.Finish(b, 0.6f);
    }

    // Four notes stepping down a minor line, the last one sagging in pitch: a friendly "oh no", 1.5 s.
    private static float[] LosePhrase()
    {
        var b = Synth.Buffer(1.5f);
        int[] notes = [-2, -3, -4, -5]; // G4 F#4 F4 E4
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            float start = i * 0.22f;
            float length = last ? 0.8f : 0.24f;
            float to = last ? Synth.Note(notes[i] - 2) : Synth.Note(notes[i]);
            Synth.Tone(b, start, length, Synth.Note(notes[i]), to, 0.5f, attack: 0.012f, decay: last ? 0.45f : 0.2f,
                harmonics: 1, vibratoHz: last ? 5f : 0f, vibratoDepth: last ? 0.012f : 0f);
        }
        return Synth.Finish(b, 0.5f);
    }

    // A wooden tick: a high partial over a lower body, gone in a tenth of a second.
    private static float[] ClockTick()
    {
        var b = Synth.Buffer(0.12f);
        Synth.Tone(b, 0, 0.12f, 1900f, 1750f, 0.6f, attack: 0.001f, decay: 0.018f);
        Synth.Tone(b, 0, 0.12f, 950f, 900f, 0.5f, attack: 0.001f, decay: 0.03f);
        Synth.Noise(b, 0, 0.02f, 6000f, 3000f, 0.3f, seed: 11, attack: 0.0005f, decay: 0.005f);
        return Synth.Finish(b, 0.55f);
    }

    // A splash: a noise burst whose brightness falls away, and two bubbles rising after it.
    private static float[] Splash()
    {
        var b = Synth.Buffer(0.8f);
        Synth.Noise(b, 0, 0.8f, 5000f, 500f, 1f, seed: 2024, attack: 0.006f, decay: 0.18f, highPassHz: 150f);
        Synth.Noise(b, 0.02f, 0.3f, 2500f, 900f, 0.5f, seed: 77, attack: 0.01f, decay: 0.08f);
        Synth.Tone(b, 0.12f, 0.09f, 500f, 1100f, 0.18f, attack: 0.005f, decay: 0.04f);
        Synth.Tone(b, 0.22f, 0.08f, 650f, 1400f, 0.12f, attack: 0.005f, decay: 0.035f);
        return Synth.Finish(b, 0.55f);
    }

    // A soft pop with a little spring: a sine bending upward, quickly gone. It plays at every new block the
    // player touches, several times a second on a run, so it is the quietest and shortest of the set.
    private static float[] Pop()
    {
        var b = Synth.Buffer(0.13f);
        Synth.Tone(b, 0, 0.13f, 300f, 640f, 0.7f, attack: 0.003f, decay: 0.04f, vibratoHz: 28f, vibratoDepth: 0.03f);
        Synth.Tone(b, 0, 0.04f, 1200f, 900f, 0.1f, attack: 0.001f, decay: 0.01f);
        return Synth.Finish(b, 0.32f);
    }

    // A punch: a whoosh rising into the hit, a low thud dropping in pitch, and a crack of noise on impact.
    private static float[] PunchThud()
    {
        var b = Synth.Buffer(0.42f);
        Synth.Noise(b, 0, 0.1f, 600f, 4000f, 0.35f, seed: 5, attack: 0.07f, decay: 0f, highPassHz: 300f);
        const float hit = 0.085f;
        Synth.Tone(b, hit, 0.3f, 160f, 48f, 1f, attack: 0.002f, decay: 0.09f, harmonics: 1);
        Synth.Noise(b, hit, 0.12f, 3500f, 800f, 0.8f, seed: 99, attack: 0.001f, decay: 0.03f);
        return Synth.Finish(b, 0.7f);
    }
}
