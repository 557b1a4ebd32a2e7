using Tolvik.Engine.Audio;

namespace Tolvik.Game.App.Music;

/// <summary>A song of the game's playlist: its clip (whose name is the title), its author and its licence line.</summary>
public sealed class Song
{
    private readonly Lazy<AudioClip> _clip;

    public Song(string title, string author, string companyLicense, Func<AudioClip> synthesise)
    {
        Title = title;
        Author = author;
        CompanyLicense = companyLicense;
        _clip = new Lazy<AudioClip>(synthesise, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Title { get; }
    public string Author { get; }
    public string CompanyLicense { get; }

    /// <summary>The clip, synthesised on first use (or ahead of time by <see cref="Warm"/>).</summary>
    public AudioClip SongTitle => _clip.Value;

    public bool IsReady => _clip.IsValueCreated;

    public void Warm() => _ = _clip.Value;

    public override string ToString() => Title + " by " + Author;
}
