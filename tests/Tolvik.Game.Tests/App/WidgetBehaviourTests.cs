/*
 * Exercises a held press, the profile page's figures and a music fade in small worlds that each
 * test builds for itself, without loading a scene. The press and the fade run on a fixed frame
 * step, so a number of frames is an exact span of game time, while the profile test calls the page
 * directly and runs no frame. The class sits in the collection with parallel runs switched off
 * because the fade test resets the music handler's static state, which AppRun resets too.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Input;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Music;
using Tolvik.Game.Economy;
using Tolvik.Game.App.Social.Profile;

namespace Tolvik.Game.Tests.App;

/// <summary>Behaviours of the shell that need no backend: the long press, the own profile's numbers, fading music.</summary>
[Collection(Support.AppShellCollection.Name)]
public sealed class WidgetBehaviourTests
{
    [Theory]
    [InlineData(114, 0)] // 1.9 s at 60 frames a second
    [InlineData(120, 1)] // 2.0 s
    [InlineData(300, 1)] // held on: still once
    public void A_long_press_fires_once_after_two_seconds_and_never_sooner(int heldFrames, int expected)
    {
        // The fixed step makes held frames convert to seconds whatever the machine's speed: 114 /
        // 60 = 1.9 and 120 / 60 = 2.0.
        var world = new World(fixedFrameStep: 1.0 / 60.0);
        var input = new ScriptedInput(world.ScreenSize);
        var ui = new UiAutomation(world, input);
        var canvas = world.CreateCanvas("Canvas").Object;
        var panel = canvas.AddPanel("Holdable");
        panel.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        var longPress = panel.Object.Attach(new LongClickEvent());
        var fired = 0;
        longPress.onLongClick.Add(() => fired++);
        world.Step();

        var at = ui.CenterOf("Holdable");
        input.Press(at).Idle(heldFrames).Release(at);
        ui.Drain();
        world.Step();

        Assert.Equal(expected, fired);
        // Checked in all three cases: letting go clears the hold whether or not it fired, so the
        // next press counts from zero.
        Assert.False(longPress.holding);
        Assert.Equal(0, longPress.holdTime);
    }

    [Fact]
    public void The_own_profile_shows_losses_as_played_minus_won_and_the_share_of_wins()
    {
        var world = new World();
        var page = world.CreateCanvas("Canvas").Object.AddRect("Profile").Object;
        Label L(string name) => page.AddLabel(name, "");
        // The initializer fills the labels, images and player record before Attach receives the
        // component, so it never sees them unset.
        var profile = page.Attach(new ProfileController
        {
            PlayerLevelText = L("Level"), PlayerNameText = L("Name"), PlayerNationalityName = L("Nation"),
            GamePlayedText = L("Played"), TotalWonText = L("Won"), TotalLostText = L("Lost"),
            PlayerNationalityIcon = page.AddImage("Flag"), GamePlayedFillImage = page.AddImage("Share"),
            PD = new PlayerData { Level = 4, Username = "Nine", TotalGame = 10, GameWon = 7 },
        });

        profile.UpdateProfilePanelDetail();
        // The record holds no count of losses; the page derives it as 10 played - 7 won = 3.
        Assert.Equal(("10", "7", "3"), (profile.GamePlayedText.Text, profile.TotalWonText.Text, profile.TotalLostText.Text));
        Assert.Equal(0.7f, profile.GamePlayedFillImage.FillAmount, 3);

        // Without matches the share must be 0; a plain 0f / 0f would give NaN and fail the
        // comparison below.
        profile.UpdateGamePlayedFillAmount(0, 0);
        Assert.Equal(0f, profile.GamePlayedFillImage.FillAmount);
    }

    [Fact]
    public void Fading_lowers_the_volume_over_the_fade_time_then_resets_and_restores_it()
    {
        MusicHandler.ResetStatics();
        // Stepping a world installs the game's own synchronization context on this thread, so the
        // test's context is kept here and put back at the end.
        var testContext = SynchronizationContext.Current;
        var world = new World(fixedFrameStep: 0.1);
        var music = world.Create("Music").AddBehaviour<MusicHandler>();
        world.Step(); // the fade runs on the game's main thread, as scene loads start it
        music.PlayLoginSceneMusic();
        var source = music.audioSource!;
        var ran = 0;

        var fade = music.FadeOut(0.5f, () => ran++);
        world.Step();
        // From full volume, two steps leave 1 - 0.2 / 0.5 = 0.6; one step would leave 0.8 and
        // three 0.4, both outside the range.
        Assert.InRange(source.Volume, 0.55f, 0.65f); // two 0.1 s steps of a 0.5 s fade: at the call and at the frame
        Assert.True(world.RunUntil(fade, 20));
        Assert.Equal(1, ran);
        Assert.Equal(1f, source.Volume);
        Assert.Null(source.Clip);

        // Already silent: reset and follow-up at once.
        source.Volume = 0;
        // No frame runs between this call and the checks, so the fade has to complete inside the
        // call itself.
        var silent = music.FadeOut(0.5f, () => ran++);
        Assert.True(silent.IsCompleted);
        Assert.Equal(2, ran);
        MusicHandler.ResetStatics();
        SynchronizationContext.SetSynchronizationContext(testContext);
    }
}
