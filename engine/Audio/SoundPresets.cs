namespace Tolvik.Engine.Audio;

/// <summary>Ready-made synthesised sounds: a thud, a whistle, crowd noise, a click and simple tunes.</summary>
public static class SoundPresets
{
    /// <summary>A dull impact: a fast falling sine under a short burst of filtered noise.</summary>
    public static AudioClip Thud(string name = "Thud")
    {
        var body = ClipSynth.Decay(ClipSynth.Sine(150, 0.25, 0.9f, endHz: 45), 0.05);
        var slap = ClipSynth.Decay(ClipSynth.LowPass(ClipSynth.Noise(0.06, 0.8f, seed: 7), 2500), 0.01);
        return ClipSynth.ToClip(name, ClipSynth.Normalize(ClipSynth.Mix(body, slap)));
    }

    /// <summary>A referee-style whistle: a high trilling tone with a breathy edge.</summary>
    public static AudioClip Whistle(double seconds = 0.6, string name = "Whistle")
    {
        var tone = ClipSynth.Vibrato(2900, 120, 28, seconds, 0.7f);
        var breath = ClipSynth.LowPass(ClipSynth.Noise(seconds, 0.12f, seed: 3), 6000);
        return ClipSynth.ToClip(name, ClipSynth.Envelope(ClipSynth.Mix(tone, breath), 0.02, 0.05, 0.85f, 0.08));
    }

    /// <summary>
    /// The murmur of a large crowd: low-passed noise whose loudness swells slowly. With
    /// <paramref name="cheer"/> it rises to a roar and falls away.
    /// </summary>
    public static AudioClip Crowd(double seconds = 4, bool cheer = false, int seed = 11, string name = "Crowd")
    {
        var rate = ClipSynth.DefaultSampleRate;
        var murmur = ClipSynth.LowPass(ClipSynth.Noise(seconds, 1f, seed), cheer ? 1600 : 700);
        var voices = ClipSynth.LowPass(ClipSynth.Noise(seconds, 1f, seed + 1), 3000);
        var samples = new float[murmur.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / rate;
            var swell = 0.75 + 0.25 * Math.Sin(2 * Math.PI * 0.3 * t) * Math.Sin(2 * Math.PI * 0.11 * t + 1);
            var roar = cheer ? Math.Sin(Math.PI * Math.Min(1, t / seconds)) : 0;
            samples[i] = (float)(swell * murmur[i] + roar * 0.35 * voices[i]);
        }
        // A gentle fade at both ends lets the clip loop and start without a click.
        return ClipSynth.ToClip(name, ClipSynth.Envelope(ClipSynth.Normalize(samples, 0.6f), 0.05, 0, 1, 0.05));
    }

    /// <summary>A short, crisp button click.</summary>
    public static AudioClip Click(string name = "Click")
    {
        var tick = ClipSynth.Decay(ClipSynth.Sine(1800, 0.03, 0.6f), 0.004);
        var noise = ClipSynth.Decay(ClipSynth.Noise(0.03, 0.4f, seed: 5), 0.002);
        return ClipSynth.ToClip(name, ClipSynth.Mix(tick, noise));
    }

    /// <summary>One note of a tune: a MIDI note number (60 = middle C; null = a rest) and its length in beats.</summary>
    public readonly record struct Note(int? Midi, double Beats);

    /// <summary>A simple tune of square-wave notes, each with a soft attack and release so notes do not click.</summary>
    public static AudioClip Tune(string name, IReadOnlyList<Note> notes, double beatsPerMinute = 120, float volume = 0.35f)
    {
        var beat = 60.0 / beatsPerMinute;
        var parts = new float[notes.Count][];
        for (var i = 0; i < notes.Count; i++)
        {
            var seconds = notes[i].Beats * beat;
            parts[i] = notes[i].Midi is { } midi
                ? ClipSynth.Envelope(ClipSynth.Square(MidiToHz(midi), seconds, volume), 0.01, 0.08, 0.6f, Math.Min(0.05, seconds / 3))
                : ClipSynth.Silence(seconds);
        }
        return ClipSynth.ToClip(name, ClipSynth.Concat(parts));
    }

    public static double MidiToHz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}
