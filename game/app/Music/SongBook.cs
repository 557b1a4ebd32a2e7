using Tolvik.Engine.Audio;

namespace Tolvik.Game.App.Music;

/// <summary>
/// The game's music, written here as chord progressions and melodies and synthesised at start-up: a login
/// theme, a shuffled menu playlist (some of it credited on screen) and the crowd sounds of a match.
/// </summary>
public static class SongBook
{
    public const int SampleRate = 22050;
    private const string HouseLicense = "Written for Tolvik; part of the game.";
    private const string CreditedLicense = "Licensed to Tolvik for use in the game; credit on screen.";

    public static Song LoginTheme() => new("Penalty Spot", "Tolvik Sound Team", HouseLicense,
        () => Compose("Penalty Spot", bpm: 92, root: 57, progression: [0, 5, 3, 4], melodySeed: 3, bars: 8, bright: false));

    public static List<Song> Playlist() =>
    [
        new("Stadium Lights", "Tolvik Sound Team", HouseLicense,
            () => Compose("Stadium Lights", bpm: 118, root: 60, progression: [0, 4, 5, 3], melodySeed: 11, bars: 12, bright: true)),
        new("Top Corner", "Tolvik Sound Team", HouseLicense,
            () => Compose("Top Corner", bpm: 126, root: 62, progression: [0, 3, 4, 4], melodySeed: 17, bars: 12, bright: true)),
        new("Extra Time", "Tolvik Sound Team", HouseLicense,
            () => Compose("Extra Time", bpm: 104, root: 55, progression: [5, 3, 0, 4], melodySeed: 23, bars: 12, bright: false)),
    ];

    public static List<Song> CreditedPlaylist() =>
    [
        new("Curve Ball", "Mira Aarsen", CreditedLicense,
            () => Compose("Curve Ball", bpm: 112, root: 58, progression: [0, 5, 1, 4], melodySeed: 31, bars: 12, bright: true)),
        new("Keeper's Dance", "Jonas Velde", CreditedLicense,
            () => Compose("Keeper's Dance", bpm: 98, root: 53, progression: [0, 3, 5, 4], melodySeed: 37, bars: 12, bright: false)),
    ];

    /// <summary>The crowd before kick-off, a cheer, boos, and the steady murmur of the stands (loops).</summary>
    public static AudioClip Crowd(MusicHandler.GameMatchSound sound) => sound switch
    {
        MusicHandler.GameMatchSound.PrematchCrowdCheer => CrowdClip("PrematchCrowdCheer", 4.0, seed: 1, swell: 0.8f, pitch: 900),
        MusicHandler.GameMatchSound.CrowdCheeringCelebration => CrowdClip("CrowdCheeringCelebration", 3.0, seed: 2, swell: 1f, pitch: 1200),
        MusicHandler.GameMatchSound.CrowdBooingCelebration => CrowdClip("CrowdBooingCelebration", 3.0, seed: 3, swell: 0.9f, pitch: 320),
        _ => CrowdClip("CrowdCheeringBackground", 6.0, seed: 4, swell: 0.25f, pitch: 700),
    };

    // Scale steps of the major scale; chords are built on these degrees.
    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];

    private static AudioClip Compose(string title, double bpm, int root, int[] progression, int melodySeed, int bars, bool bright)
    {
        var beat = 60.0 / bpm;
        var barSeconds = beat * 4;
        var total = Synth.SampleCount(barSeconds * bars, SampleRate);
        var mix = new float[total];
        var random = new Random(melodySeed);

        for (var bar = 0; bar < bars; bar++)
        {
            var degree = progression[bar % progression.Length];
            var start = Synth.SampleCount(bar * barSeconds, SampleRate);
            // Pad: the triad held for the bar.
            foreach (var step in new[] { 0, 2, 4 })
            {
                var pitch = root - 12 + Degree(degree + step);
                var pad = Synth.Tone(Waveform.Triangle, Note.Frequency(pitch), Note.Frequency(pitch), barSeconds, 0.10f, sampleRate: SampleRate);
                new Envelope(0.2, 0, 1f, 0.3).Apply(pad, SampleRate);
                SampleMath.MixInPlace(mix, pad, 1f, start);
            }
            // Bass on the beats.
            for (var b = 0; b < 4; b++)
            {
                var pitch = root - 24 + Degree(degree + (b == 2 ? 4 : 0));
                var bass = Synth.Tone(Waveform.Square, Note.Frequency(pitch), Note.Frequency(pitch), beat * 0.9, 0.12f, sampleRate: SampleRate);
                Envelope.Pluck.Apply(bass, SampleRate);
                SampleMath.MixInPlace(mix, bass, 1f, start + Synth.SampleCount(b * beat, SampleRate));
            }
            // Melody: eighth notes drawn from the chord and its neighbours, with rests.
            for (var e = 0; e < 8; e++)
            {
                if (random.NextDouble() < 0.25) continue;
                var step = new[] { 0, 2, 4, 5, 7 }[random.Next(5)];
                var pitch = root + 12 * (bright ? 1 : 0) + Degree(degree + step) - (bright ? 12 : 0);
                var note = Synth.Tone(bright ? Waveform.Square : Waveform.Sine, Note.Frequency(pitch), Note.Frequency(pitch), beat * 0.5, 0.09f, sampleRate: SampleRate);
                Envelope.Pluck.Apply(note, SampleRate);
                SampleMath.MixInPlace(mix, note, 1f, start + Synth.SampleCount(e * beat * 0.5, SampleRate));
            }
            // Drums: a soft kick on 1 and 3, a hat on every eighth.
            for (var e = 0; e < 8; e++)
            {
                var at = start + Synth.SampleCount(e * beat * 0.5, SampleRate);
                if (e % 4 == 0)
                {
                    var kick = Synth.Tone(Waveform.Sine, 120, 45, 0.18, 0.35f, sampleRate: SampleRate);
                    Envelope.ApplyStrike(kick, 0.002, 0.05, SampleRate);
                    SampleMath.MixInPlace(mix, kick, 1f, at);
                }
                var hat = Synth.Noise(0.04, melodySeed * 100 + bar * 8 + e, 0.05f, SampleRate);
                Envelope.ApplyStrike(hat, 0.001, 0.01, SampleRate);
                SampleMath.MixInPlace(mix, hat, 1f, at);
            }
        }
        SampleMath.LowPassInPlace(mix, 6000, SampleRate);
        SampleMath.FadeEndsInPlace(mix, 0.05, 1.0, SampleRate);
        SampleMath.NormalizeInPlace(mix, 0.7f);
        return new AudioClip(title, mix, SampleRate);
    }

    private static int Degree(int degree)
    {
        var octave = Math.DivRem(degree, 7, out var index);
        if (index < 0) { index += 7; octave--; }
        return Major[index] + 12 * octave;
    }

    private static AudioClip CrowdClip(string name, double seconds, int seed, float swell, double pitch)
    {
        var noise = Synth.Noise(seconds, seed, 0.5f, SampleRate);
        SampleMath.LowPassInPlace(noise, pitch, SampleRate);
        SampleMath.TremoloInPlace(noise, 0.7 + seed * 0.13, swell * 0.5f, SampleRate);
        SampleMath.FadeEndsInPlace(noise, swell > 0.5f ? 0.3 : 0.05, swell > 0.5f ? 1.0 : 0.05, SampleRate);
        SampleMath.NormalizeInPlace(noise, 0.6f);
        return new AudioClip(name, noise, SampleRate);
    }
}
