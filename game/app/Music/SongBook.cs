/*
 * Builds the game's songs and crowd sounds from code, with no recorded audio. The list methods
 * only pair titles and authors with a deferred Compose call, so nothing is computed until a song's
 * clip is first read or warmed. Compose layers pad, bass, melody and drums into one buffer through
 * MixAt, using Degree and Frequency to turn scale steps into hertz, then filters, fades and levels
 * the sum. Crowd does its work at once on each call, and MusicHandler keeps the results. Fixed
 * seeds drive the notes and noise, and composing writes only to local buffers, so it can run off
 * the main thread.
 */
using Tolvik.Engine.Audio;

namespace Tolvik.Game.App.Music;

/// <summary>
/// The game's music, written here as chord progressions and melodies and synthesised at start-up: a login
/// theme, a shuffled menu playlist (some of it credited on screen) and the crowd sounds of a match.
/// </summary>
public static class SongBook
{
    /// <summary>
    /// The buffers and the finished clips must share this rate; a layer made at another one would
    /// sound at the wrong pitch and length.
    /// </summary>
    public const int SampleRate = 22050;
    private const string HouseLicense = "Written for Tolvik; part of the game.";
    private const string CreditedLicense = "Licensed to Tolvik for use in the game; credit on screen.";

    public static Song LoginTheme() => new("Penalty Spot", "Tolvik Sound Team", HouseLicense,
        () => Compose("Penalty Spot", bpm: 92, root: 57, progression: [0, 5, 3, 4], melodySeed: 3, bars: 8, bright: false));

    /// <summary>
    /// Each call makes new Song objects, and MusicHandler compares songs by reference, so a second
    /// list would not match its previousSong. The title is given twice because the credit banner
    /// reads the clip's name, not Song.Title.
    /// </summary>
    public static List<Song> Playlist() =>
    [
        new("Stadium Lights", "Tolvik Sound Team", HouseLicense,
            () => Compose("Stadium Lights", bpm: 118, root: 60, progression: [0, 4, 5, 3], melodySeed: 11, bars: 12, bright: true)),
        new("Top Corner", "Tolvik Sound Team", HouseLicense,
            () => Compose("Top Corner", bpm: 126, root: 62, progression: [0, 3, 4, 4], melodySeed: 17, bars: 12, bright: true)),
        new("Extra Time", "Tolvik Sound Team", HouseLicense,
            () => Compose("Extra Time", bpm: 104, root: 55, progression: [5, 3, 0, 4], melodySeed: 23, bars: 12, bright: false)),
    ];

    /// <summary>
    /// Being in this list is what makes MusicHandler show the banner; the licence text plays no
    /// part in it.
    /// </summary>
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
        // The length is fixed up front: 12 bars at 118 bpm are 48 beats, about 24.4 seconds.
        var mix = new float[ClipSynth.SampleCount(barSeconds * bars, SampleRate)];
        var random = new Random(melodySeed);

        for (var bar = 0; bar < bars; bar++)
        {
            var degree = progression[bar % progression.Length];
            // Computed from the bar number rather than by adding up rounded bar lengths, so
            // rounding errors don't build up over the song.
            var start = ClipSynth.SampleCount(bar * barSeconds, SampleRate);
            // Pad: the triad held for the bar.
            foreach (var step in new[] { 0, 2, 4 })
            {
                var pad = ClipSynth.Sine(Frequency(root - 12 + Degree(degree + step)), barSeconds, 0.10f, rate: SampleRate);
                MixAt(mix, ClipSynth.Envelope(pad, 0.2, 0, 1f, 0.3, SampleRate), start);
            }
            // Bass on the beats.
            for (var b = 0; b < 4; b++)
            {
                // The third beat takes the chord's fifth, the others its root; stopping at 0.9 of
                // a beat leaves a gap between notes.
                var bass = ClipSynth.Square(Frequency(root - 24 + Degree(degree + (b == 2 ? 4 : 0))), beat * 0.9, 0.10f, rate: SampleRate);
                MixAt(mix, Pluck(bass), start + ClipSynth.SampleCount(b * beat, SampleRate));
            }
            // Melody: eighth notes drawn from the chord and its neighbours, with rests.
            for (var e = 0; e < 8; e++)
            {
                // A rest skips the second draw as well, so adding, removing or reordering draws
                // changes the rest of the melody for the same seed.
                if (random.NextDouble() < 0.25) continue;
                var step = new[] { 0, 2, 4, 5, 7 }[random.Next(5)];
                var hz = Frequency(root + Degree(degree + step));
                var note = bright ? ClipSynth.Square(hz, beat * 0.5, 0.07f, rate: SampleRate) : ClipSynth.Sine(hz, beat * 0.5, 0.12f, rate: SampleRate);
                MixAt(mix, Pluck(note), start + ClipSynth.SampleCount(e * beat * 0.5, SampleRate));
            }
            // Drums: a soft kick on 1 and 3, a hat on every eighth.
            for (var e = 0; e < 8; e++)
            {
                var at = start + ClipSynth.SampleCount(e * beat * 0.5, SampleRate);
                if (e % 4 == 0) MixAt(mix, ClipSynth.Decay(ClipSynth.Sine(120, 0.18, 0.35f, endHz: 45, rate: SampleRate), 0.05, SampleRate), at);
                // Gives each hat its own noise. With 12 bars the offset peaks at 11 * 8 + 7 = 95,
                // below the 100 that separates neighbouring melody seeds.
                MixAt(mix, ClipSynth.Decay(ClipSynth.Noise(0.04, 0.05f, melodySeed * 100 + bar * 8 + e, SampleRate), 0.01, SampleRate), at);
            }
        }
        var shaped = ClipSynth.LowPass(mix, 6000, SampleRate);
        shaped = ClipSynth.Envelope(shaped, 0.05, 0, 1f, 1.0, SampleRate);
        return new AudioClip(title, ClipSynth.Normalize(shaped, 0.7f), SampleRate);
    }

    private static float[] Pluck(float[] note) => ClipSynth.Envelope(note, 0.005, 0.12, 0.4f, 0.08, SampleRate);

    private static double Frequency(int pitch) => 440.0 * Math.Pow(2, (pitch - 69) / 12.0);

    /// <summary>Adds <paramref name="part"/> into <paramref name="target"/> from sample <paramref name="at"/> on.</summary>
    private static void MixAt(float[] target, float[] part, int at)
    {
        // Drops whatever would run past the end; when the start lies beyond it, the count is
        // negative and the loop does nothing.
        var n = Math.Min(part.Length, target.Length - at);
        for (var i = 0; i < n; i++) target[at + i] += part[i];
    }

    /// <summary>
    /// Turns a scale step into semitones above the root, carrying whole octaves: 8 gives index 1
    /// and octave 1, so 2 + 12 = 14.
    /// </summary>
    private static int Degree(int degree)
    {
        var octave = Math.DivRem(degree, 7, out var index);
        // DivRem rounds toward zero, so a negative step needs moving up into the table: -1 becomes
        // index 6 one octave down, 11 - 12 = -1.
        if (index < 0) { index += 7; octave--; }
        return Major[index] + 12 * octave;
    }

    private static AudioClip CrowdClip(string name, double seconds, int seed, float swell, double pitch)
    {
        var noise = ClipSynth.LowPass(ClipSynth.Noise(seconds, 0.5f, seed, SampleRate), pitch, SampleRate);
        // The stands breathe: a slow swell of the roar's loudness.
        var rate = 0.7 + seed * 0.13;
        // The gain moves between 1 - swell / 2 and 1: from 0.6 for a swell of 0.8, but only from
        // 0.875 for the murmur's 0.25.
        for (var i = 0; i < noise.Length; i++)
            noise[i] *= 1f - swell * 0.5f * (0.5f + 0.5f * MathF.Sin((float)(2 * Math.PI * rate * i / SampleRate)));
        // The murmur, with a swell under 0.5, gets very short edges because it loops, and a long
        // fade would be heard as a dip at each repeat.
        var edge = swell > 0.5f ? 0.3 : 0.05;
        noise = ClipSynth.Envelope(noise, edge, 0, 1f, swell > 0.5f ? 1.0 : 0.05, SampleRate);
        return new AudioClip(name, ClipSynth.Normalize(noise, 0.6f), SampleRate);
    }
}
