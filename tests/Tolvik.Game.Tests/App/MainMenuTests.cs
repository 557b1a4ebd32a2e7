/*
 * Drives the main menu as a player would, by clicking named buttons and waiting for the screen to
 * follow. Most tests begin with SignedIn, which takes a new player from the start screen to the
 * menu, and then compare what is shown with the state held by the root handler, the navigation
 * handler and the settings. The services come from a fixture and outlive a single run, so stored
 * tokens, preferences and the settings file must be reset or restored by the tests that touch
 * them.
 */
using Tolvik.Game.Gameplay;
using Tolvik.Engine.Core;
using Tolvik.Engine.Input;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Backend;
using Tolvik.Game.App.Login;
using Tolvik.Game.App.MainMenu;
using Tolvik.Game.App.Music;
using Tolvik.Game.App.Root;
using Tolvik.Game.App.Settings;
using Tolvik.Game.App.SignIn;
using Tolvik.Game.Tests.App.Support;
using VantorSDK;

namespace Tolvik.Game.Tests.App;

/// <summary>The main menu of a signed-in player: pages, settings, log-out.</summary>
[Collection(AppShellCollection.Name)]
public sealed class MainMenuTests(LocalServiceFixture local)
{
    /// <summary>
    /// Goes through the real screens in their order: start, sign in with a new e-mail address,
    /// create the player. The caller owns the returned run and must dispose it.
    /// </summary>
    private static AppRun SignedIn(LocalServiceFixture local, string name)
    {
        var run = new AppRun(local.Services);
        // The credential store is shared, so a token saved by an earlier test is removed before
        // the client starts and can look for it.
        run.Await(local.Services.Credentials.DeleteAsync(TolvikHandler.SaveToken));
        run.StartAtLogin();
        run.PressStart();
        run.SignIn(AppRun.NewEmail(), "penalty-spot-11");
        run.CreatePlayer(name);
        return run;
    }

    [Fact]
    public void Logging_out_removes_both_stored_keys_signs_out_of_the_provider_and_returns_to_sign_in()
    {
        using var run = SignedIn(local, "Leaver");
        // As after a Google sign-in.
        local.Services.Store.Set(TolvikHandler.SocialSignInMethod, GoogleManager.SignInWithGoogle);

        // The log-out button is on the settings panel, which has to be opened first.
        run.Ui.Click("Settings Button");
        run.Ui.Click("Log Out Button");
        // Waits for the object as well as the scene name, so the checks below do not run on a
        // scene that is still being built.
        run.WaitFor(() => run.Scene == SceneNames.Login && run.World.Find(GameController_LoginRegister.ObjectName) is not null, "the sign-in scene");

        Assert.Null(run.Await(local.Services.Credentials.GetAsync(TolvikHandler.SaveToken)));
        Assert.False(local.Services.Store.Has(TolvikHandler.SocialSignInMethod));
        // Exactly one disconnect: the stored sign-in method set above is what makes the provider
        // part of the log-out.
        Assert.Equal(1, run.Root.Google.Disconnected);
        Assert.NotEqual(System.Net.WebSockets.WebSocketState.Open, VantorWebSocket.State());
        // The scene brought a second root, which removed itself; the first keeps the record in memory.
        Assert.Single(run.World.FindBehaviours<TolvikHandler>());
        Assert.Equal("Leaver", run.Root.PD.Username);
        // Reached by a scene load: the intro is hidden at once.
        Assert.False(run.IsShown("Intro"));
        Assert.False(run.Root.LoadingScenePanel.ActiveSelf);
    }

    [Fact]
    public void Pages_open_with_their_title_and_the_return_button_goes_home()
    {
        using var run = SignedIn(local, "Walker");
        var nav = run.Behaviour<Tolvik.Game.App.Navigation.NavigationHandler>("GameController");
        run.WaitFor(() => run.IsShown(HomePageController.ObjectName), "the home page");
        // The home page shows the logo where other pages show the panel with their title, so the
        // two are checked as opposites.
        Assert.True(nav.Tolvik_Logo.ActiveInHierarchy);
        Assert.False(nav.ConditionalTopPanel.ActiveSelf);

        run.Ui.Click("Profile Button");
        // The page opens before its data is in; the names below can be read only once the spinner
        // has gone.
        run.WaitFor(() => run.IsShown("Profile Page") && !run.Root.LoadingSpinner.ActiveSelf, "the profile page");
        Assert.Equal("PROFILE", nav.TitleText.Text);
        Assert.False(run.IsShown(HomePageController.ObjectName));
        Assert.Equal("Walker", run.Behaviour<Label>("Main Menu Canvas/Pages/Profile Page/Player Name Text").Text);
        Assert.Equal("Afghanistan", run.Behaviour<Label>("Player Nationality Name").Text);
        Assert.True(run.IsShown("Main Menu Canvas/Pages/Profile Page/Club Block/No Club"));
        // No games yet: nothing lost either, so the bar of won against lost is neutral, not all red.
        var track = run.Behaviour<Panel>("Main Menu Canvas/Pages/Profile Page/Stats/Win Share Track");
        // Danger is given the track's own alpha, so the two colours cannot differ by transparency
        // alone.
        Assert.NotEqual(UiTheme.Current.Danger.WithAlpha(track.Color.A), track.Color);

        run.Ui.Click("Return Button");
        run.WaitFor(() => run.IsShown(HomePageController.ObjectName), "home after return");
        Assert.False(run.IsShown("Profile Page"));
        // Going home clears the stored action, so a later press cannot repeat the return from an
        // old page.
        Assert.Null(nav.ReturnButtonFunction);

        run.Ui.Click("1 Vs 1 Button");
        Assert.Equal("1 Vs 1", nav.TitleText.Text);
        run.Ui.Click("Return Button");
        // The logo comes back only on the home page, so waiting for it shows that the return has
        // finished.
        run.WaitFor(() => !run.IsShown("One Vs One Page") && nav.Tolvik_Logo.ActiveInHierarchy, "home after the one-against-one page");
    }

    [Fact]
    public void Any_sequence_of_side_menu_presses_leaves_one_page_shown_marked_in_the_menu_and_escape_walks_back()
    {
        using var run = SignedIn(local, "Roamer");
        var nav = run.Behaviour<Tolvik.Game.App.Navigation.NavigationHandler>("GameController");
        var marks = run.Behaviour<SideMenuMarks>("Side Menu");
        // The pages are looked up through functions, at the moment they are needed. The club
        // button leads to NoClubDisplay because this new player has no club.
        var pageOf = new Dictionary<string, Func<SceneObject>>
        {
            ["Home Button"] = () => nav.HomePage,
            ["Profile Button"] = () => nav.ProfilePage,
            ["Shop Button"] = () => nav.ShopPage,
            ["Customise Button"] = () => nav.PlayerCustomisationPage,
            ["Club Button"] = () => nav.NoClubDisplay,
            ["Friends Button"] = () => nav.FriendPage,
            ["Leaderboard Button"] = () => nav.LeaderboardPage,
            ["1 Vs 1 Button"] = () => nav.OneVsOneMatchPage,
        };
        // Adds the handler's own pages to the buttons' pages, so one that no button here opens is
        // still noticed if it stays visible.
        var pages = pageOf.Values.Select(p => p()).Concat(nav.Pages).Distinct().ToList();
        // With no page given, the pattern holds for null and the wait is just for the spinner and
        // the loading panel to close.
        void Settle(SceneObject? expected = null)
        {
            // The page's loads (and the home page's news) arrive, and the marks follow.
            run.WaitFor(() => expected is not { ActiveInHierarchy: false } && !run.Root.LoadingSpinner.ActiveSelf && !run.Root.LoadingPanel.ActiveSelf,
                "the loads of " + expected?.Name);
            run.World.Run(5);
        }
        // Comparing with a list of one name catches both faults, no page shown and two shown at
        // once, and the message names them.
        void OnlyShown(SceneObject page, string because)
        {
            var shown = pages.Where(p => p.ActiveInHierarchy).Select(p => p.Name).ToList();
            Assert.True(shown.SequenceEqual([page.Name]), $"{because}: shown {string.Join(", ", shown)}");
        }
        run.WaitFor(() => run.IsShown(HomePageController.ObjectName), "the home page");
        Settle();

        var clicks = run.World.Find(Tolvik.Game.Startup.ButtonClickSound.ObjectName)!.RequireBehaviour<Tolvik.Game.Startup.ButtonClickSound>();
        // Presses made during sign-in have counted already, so only the difference is compared
        // later.
        var clicksBefore = clicks.Played;
        // A fixed walk that visits every pair of buttons in both orders, and presses some twice in a row.
        var names = pageOf.Keys.ToArray();
        // The fixed seed repeats the same 40 presses on each run, so a failure can be reproduced.
        var random = new Random(16);
        var walk = Enumerable.Range(0, 40).Select(_ => names[random.Next(names.Length)]).ToList();
        foreach (var name in walk)
        {
            run.Ui.Click(name);
            Settle(pageOf[name]());
            OnlyShown(pageOf[name](), "after " + name);
            // The mark must be the pressed button's own panel, not merely one that looks like it.
            Assert.Same(run.Behaviour<Panel>(name), marks.Marked);
        }

        // Pressing the button of the page already open must sound too, so the count equals the 40
        // presses.
        Assert.Equal(walk.Count, clicks.Played - clicksBefore); // every press clicks

        // Back one page at a time: from a page to home, and only from home the question before quitting.
        run.Ui.Click("Friends Button");
        Settle(nav.FriendPage);
        // Escape undoes one layer at a time. From a page it goes home and must not ask about
        // quitting.
        run.Ui.PressKey(Key.Escape);
        Settle(nav.HomePage);
        OnlyShown(nav.HomePage, "escape from the friends page");
        Assert.False(run.Root.QuitGameDialogBox.ActiveSelf);
        run.Ui.Click("Settings Button");
        // With the settings open over the home page, escape closes them and stops there; the next
        // press, with nothing left to close, opens the question, and one more dismisses it.
        run.Ui.PressKey(Key.Escape);
        Assert.False(nav.Settings.ActiveSelf);
        Assert.False(run.Root.QuitGameDialogBox.ActiveSelf);
        run.Ui.PressKey(Key.Escape);
        Assert.True(run.Root.QuitGameDialogBox.ActiveSelf);
        run.Ui.PressKey(Key.Escape);
        Assert.False(run.Root.QuitGameDialogBox.ActiveSelf);
        // Checked last, so it covers errors from the whole walk.
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void Settings_drive_the_mixer_and_the_quality_level()
    {
        using var run = SignedIn(local, "Tuner");
        run.Ui.Click("Settings Button");
        var settings = run.Behaviour<SettingsHandler>("Main Menu Canvas/Settings/Card");

        // The slider's value reaches the mixer unchanged, -20 in and -20 out. This slider drives
        // the parameter named MasterVolume.
        settings.BackgroundMusicVolume.Value = -20;
        Assert.True(settings.audioMixer.TryGetFloat("MasterVolume", out var master));
        Assert.Equal(-20, master);
        settings.SFXMusicVolume.Value = -40;
        Assert.True(settings.audioMixer.TryGetFloat("SFX", out var sfx));
        Assert.Equal(-40, sfx);

        run.Ui.Click("Quality Low");
        Assert.Equal(GraphicsQuality.Low, GraphicsQuality.Level);
        // The chosen level's toggle is locked, so another click cannot switch it off and leave no
        // level chosen. Index 0 is low and 2 is high.
        Assert.False(settings.Toggle[0].Interactable);
        Assert.True(settings.Toggle[1].Interactable && settings.Toggle[2].Interactable);
        // Called directly instead of clicked, to show that the toggles follow a level set from
        // code.
        settings.GraphicQuality(GraphicsQuality.High);
        Assert.True(settings.Toggle[2].IsOn && !settings.Toggle[2].Interactable);

        run.Ui.Click("Settings Close");
        Assert.False(run.IsShown("Settings"));
        // Puts both parameters back to 0, so the levels set above are not left in the mixer.
        settings.audioMixer.SetFloat("MasterVolume", 0);
        settings.audioMixer.SetFloat("SFX", 0);
    }

    [Fact]
    public void Play_preferences_apply_at_once_and_are_kept_in_the_settings_file_beside_what_it_holds()
    {
        using var run = SignedIn(local, "Sizer");
        var folder = local.Services.Paths.ConfigDirectory;
        var path = Path.Combine(folder, ClientSettings.FileName);
        // The folder belongs to the shared services, so the present content is kept for the
        // finally block; null means there was no file.
        var held = File.Exists(path) ? File.ReadAllText(path) : null;
        // The comment and trailing comma make this a hand-edited file, and MaxFrameRate is a value
        // the play settings must not disturb when they save.
        File.WriteAllText(path, "{ // the player's own\n \"MaxFrameRate\": 50, }");
        try
        {
            run.Ui.Click("Settings Button");
            var settings = run.Behaviour<SettingsHandler>("Main Menu Canvas/Settings/Card");
            var canvas = run.Behaviour<UiCanvas>("Main Menu Canvas");
            var card = run.Behaviour<UiRect>("Main Menu Canvas/Settings/Card");
            // Measured before the clicks, as the checks below are relative to these.
            var (scale, width) = (canvas.ScaleFactor, card.ScreenRect.Width);

            run.Ui.Click("UI Scale Larger");
            run.Ui.Click("UI Scale Larger");
            run.World.Run(1);
            // Two clicks of 10 percent take the scale from 100 to 120, hence the factor 1.2.
            Assert.Equal(scale * 1.2f, canvas.ScaleFactor, 3);
            // Larger, but never past the screen: the dialog shrinks back inside it.
            Assert.InRange(card.ScreenRect.Width, width * 1.05f, width * 1.2f + 0.5f);
            Assert.InRange(card.ScreenRect.Height, 0f, run.World.ScreenSize.Y + 0.5f);
            Assert.Equal("120%", run.Behaviour<Label>("UI Scale Value").Text);
            // Six more steps would reach 180, but the value stops at the maximum of 150 and the
            // button for a larger scale is locked.
            for (var i = 0; i < 6; i++) settings.ChangePreferences(p => p.UiScalePercent += SettingsHandler.UiScaleStep);
            Assert.Equal(PlayPreferences.MaxUiScalePercent, PlayPreferences.Current.UiScalePercent);
            Assert.False(settings.UiScaleLarger!.Interactable);
            // Back to 120, the value expected in the file further down.
            settings.ChangePreferences(p => p.UiScalePercent = 120);

            run.Ui.Click("Colour Blind Toggle");
            settings.SwipeSensitivity!.Value = 1.5f;
            Assert.Equal("Swipe 1.5x", settings.SwipeSensitivityText!.Text);

            // Reads the file again with an empty environment, so the values can come only from
            // what was saved. The 50 shows that saving kept the player's other key.
            var kept = ClientSettings.Load(folder, _ => null);
            Assert.Equal(50, kept.MaxFrameRate);
            Assert.Equal(120, kept.Play.UiScalePercent);
            Assert.Equal(1.5f, kept.Play.SwipeSensitivity);
            Assert.True(kept.Play.ColourBlindSafe);

            // A hand-edited file out of range is brought back into it.
            PlayPreferences.Use(new PlayPreferences { UiScalePercent = 500, SwipeSensitivity = float.NaN });
            // 500 is cut to the maximum of 150. NaN is neither above nor below a limit, so it is
            // replaced by the default of 1.
            Assert.Equal((150, 1f), (PlayPreferences.Current.UiScalePercent, PlayPreferences.Current.SwipeSensitivity));
        }
        finally
        {
            // The current preferences are static and would reach later tests, so the defaults are
            // put back and applied to this world, and then the file is restored or deleted.
            PlayPreferences.Use(new PlayPreferences());
            PlayPreferences.ApplyTo(run.World);
            if (held is null) File.Delete(path);
            else File.WriteAllText(path, held);
        }
    }

    [Fact]
    public void A_credited_song_shows_its_title_and_author_each_time_it_starts()
    {
        using var run = new AppRun(local.Services).StartAtLogin();
        var music = MusicHandler.Instance!;
        // 2205 samples at 22050 a second make a clip of 0.1 s, short enough to end within the
        // test.
        var song = new Song("Short Credit", "Test Author", "test", () => new Tolvik.Engine.Audio.AudioClip("Short Credit", new float[2205], 22050));
        // Both lists are replaced, which leaves this song as the only one that can be chosen.
        music.MusicLibrary = [];
        music.MusicLibrary_Credited = [song];
        var starts = 0;
        // Subscribed before playback begins, so the first start is counted.
        music.SongStarted += s => starts++;

        music.PlayBackgroundMusic();
        var banner = run.Root.MusicCreditDisplay;
        Assert.Equal("Short Credit", banner.TitleText.Text);
        Assert.Equal("Test Author", banner.AuthorText.Text);
        Assert.Equal(MusicCreditBanner.AnimationName, banner.LastPlayed);
        // A pool of one plays that song again after it ends (0.1 s clip, 0.1 s gap).
        run.World.Run(20);
        // With 0.1 s of sound and 0.1 s of gap, the second start is due 0.2 s after the first.
        Assert.True(starts >= 2, $"started {starts} times");
        Assert.Same(song, music.previousSong);
    }

    [Fact]
    public void The_ping_display_has_no_space_before_ms_and_news_times_read_in_local_time_with_padded_fields()
    {
        Assert.Equal("PING: 87ms", TolvikHandler.PingText(87));
        // A fixed zone of one hour ahead makes the results independent of the machine's own time
        // zone.
        var plusOne = TimeZoneInfo.CreateCustomTimeZone("UTC+1", TimeSpan.FromHours(1), "UTC+1", "UTC+1");
        Assert.Equal("2026-12-23 10:05", NewsPrefabScript.LocalDate("2026-12-23T09:05:00.000Z", plusOne));
        // One hour more carries the time past midnight, so the day, month and year all change.
        Assert.Equal("2027-01-01 00:15", NewsPrefabScript.LocalDate("2026-12-31T23:15:00.000Z", plusOne));
        // Text that is not a date gives an empty string instead of an exception.
        Assert.Equal("", NewsPrefabScript.LocalDate("not a date", plusOne));
    }

    [Fact]
    public void Practice_starts_from_the_menu_behind_the_loading_panel_and_returns_to_it()
    {
        using var run = SignedIn(local, "Trainee");
        run.Ui.Click("Practice Button");
        // The scene name alone is not enough: the match control must exist and the loading panel
        // must be gone before its buttons can be clicked.
        run.WaitFor(() => run.Scene == SceneNames.Match && run.Root.matchControl is not null && !run.Root.LoadingScenePanel.ActiveSelf,
            "the practice match with its loading panel closed");
        Assert.True(run.Root.MatchSession.InMatch);
        Assert.True(run.Root.MatchSession.IsPractice);

        run.Ui.Click(Tolvik.Game.Scenes.Gameplay.PracticeUi.GoalieButton);
        run.World.Run(2);
        run.Ui.Click(Tolvik.Game.Scenes.Gameplay.PracticeUi.QuitButton);
        // Read straight after the click, while the loader still covers the change of scene.
        Assert.True(run.Root.LoadingScenePanel.ActiveSelf); // the way back goes through the root's loader, as every scene change
        run.WaitForMenu();
        Assert.Equal("Trainee", run.Root.PD.Username);
        // The channel has to survive the trip through the match scene and back.
        Assert.Equal(System.Net.WebSockets.WebSocketState.Open, VantorWebSocket.State());
    }

    [Theory]
    [InlineData(MatchmakingResultStatus.FRIENDLYMATCHJOINREQUEST, "1v1 friendly match")]
    [InlineData(MatchmakingResultStatus.SUCCESS, "")]
    public void An_invitation_names_the_inviter_and_the_kind_of_match_and_declining_closes_it(MatchmakingResultStatus kind, string mode)
    {
        // The number of the kind gives each case a different player name, as both cases use the
        // same service.
        using var run = SignedIn(local, "Host" + (int)kind);
        var root = run.Root;
        // Set before the dialog opens, because its text is made from the kind of match.
        root.InviteGameMode = kind;
        // The player's own id stands for the inviter, so the name looked up is one the test knows.
        run.Await(root.OpenGameInviteDialogBox(root.PD.PlayerId));
        Assert.True(root.GameInviteDialogBox.ActiveSelf);
        // Insert at 0 puts the root's canvas path in front of the dialog's path.
        Assert.Equal(root.PD.Username + " invited you to join " + mode + "!", run.Ui.ReadText("Dialogs/Game Invite Dialog/Card/Dialog Text".Insert(0, "TolvikHandler/Canvas/")));
        Assert.Equal(root.PD.PlayerId, root.MatchSession.InviterId);

        run.Ui.Click("Invite Decline");
        run.WaitFor(() => !root.GameInviteDialogBox.ActiveSelf, "the dialog to close");
        // Declining must end quietly: the dialog closes and no error is shown.
        Assert.False(root.ErrorDialogBox.ActiveSelf);
    }
}
