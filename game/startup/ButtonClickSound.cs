using Tolvik.Engine.Audio;
using Tolvik.Engine.Core;
using Tolvik.Engine.UI;

namespace Tolvik.Game.Startup;

/// <summary>
/// The click every button makes when pressed, in every scene, through the effects group (so the settings'
/// effects volume reaches it at once). It lives with the objects kept across scenes.
/// </summary>
internal sealed class ButtonClickSound : Behaviour
{
    public const string ObjectName = "Button Click Sound";
    private static readonly Lazy<AudioClip> Click = new(() => SoundPresets.Click("Button Click"));

    private AudioSource _source = null!;

    /// <summary>How many clicks have sounded, for tests.</summary>
    public int Played { get; private set; }

    public static void Install(World world) => world.Create(ObjectName, world.Persistent).Attach(new ButtonClickSound());

    protected override void OnCreated()
    {
        _source = Object.AddBehaviour<AudioSource>();
        _source.Clip = Click.Value;
        _source.Volume = 0.6f;
        UiSystem.For(World).ButtonClicked += OnClicked;
    }

    protected override void OnDestroyed()
    {
        if (World.GetSystem<UiSystem>() is { } ui) ui.ButtonClicked -= OnClicked;
    }

    private void OnClicked(Button _)
    {
        // The sound device (and its mixer) is swapped once the window is open, so the group is looked up here.
        _source.OutputGroup = World.GetSystem<AudioSystem>()?.Mixer.Sfx;
        _source.Play();
        Played++;
    }
}
