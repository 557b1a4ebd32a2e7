/*
 * Drives the login scene through its widgets: a test opens an AppRun on the fixture's services,
 * clicks and types, then waits for the screen or dialog it expects. State outlives a run in three
 * places: the stored token under SaveToken, the static Vantor connection, and the static error
 * flags of TolvikHandler. Tests that need the sign-in card therefore delete the token before
 * StartAtLogin, and those that alter the connection or the flags put them back.
 */
using Tolvik.Engine.UI;
using Tolvik.Game.App.Login;
using Tolvik.Game.App.MainMenu;
using Tolvik.Game.App.Root;
using Tolvik.Game.Economy;
using Tolvik.Game.Tests.App.Support;
using VantorSDK;

namespace Tolvik.Game.Tests.App;

/// <summary>Sign-in and on-boarding, played through the widgets against the real local service.</summary>
[Collection(AppShellCollection.Name)]
public sealed class SignInTests(LocalServiceFixture local)
{
    /// <summary>
    /// Has to satisfy the service's password rules, since accounts are created with it; a later
    /// test shows one that is refused.
    /// </summary>
    private const string Password = "penalty-spot-11";

    [Fact]
    public void A_new_email_account_goes_through_the_boards_and_lands_in_the_menu_with_its_coins_and_profile()
    {
        using var run = new AppRun(local.Services);
        // Must come before StartAtLogin: a token left by another test would lead straight to the
        // menu and skip the boards.
        run.Await(local.Services.Credentials.DeleteAsync(TolvikHandler.SaveToken));
        run.StartAtLogin();
        run.PressStart();
        Assert.False(run.IsShown("Start Screen"));

        run.SignIn(AppRun.NewEmail(), Password);
        // A name longer than ten characters cannot be typed: the field keeps the first ten.
        run.CreatePlayer("GoalMachine99");

        var root = run.Root;
        // The 13 typed characters of GoalMachine99 are cut to GoalMachin.
        Assert.Equal("GoalMachin", root.PD.Username);
        Assert.Equal(1000, root.PD.CurrencyAmount);
        // The label is compared as well as the data, to show that the top bar was filled from the
        // profile.
        Assert.Equal("1000", run.Behaviour<Label>("Main Menu Canvas/Top Bar/Player Strip/Coins/Currency Amount").Text);
        Assert.Equal("LV" + root.PD.Level, run.Behaviour<Label>("Main Menu Canvas/Top Bar/Player Strip/Player Level Text").Text);
        Assert.Equal("Afghanistan", root.PD.Nationality?.Name);
        // Signing in has stored a new token, which is what the second-start test relies on.
        Assert.NotNull(run.Await(local.Services.Credentials.GetAsync(TolvikHandler.SaveToken)));

        // The stored look is the chosen character (the second of the carousel) with the chosen flag.
        var stored = run.Await(Vantor.GenericData.Player.GetListByCollectionNameAndDataKey(GenericDataClass.PlayerCollection, GenericDataClass.PlayerDataKey));
        // This look was read back from the service, so the checks below cover what was saved and
        // not just what the app holds in memory.
        var look = GenericDataClass.PlayerInfo.ConvertFrom(stored!.dataValue!);
        Assert.Equal("Afghanistan", look.nationality);
        Assert.Equal(root.PD.C_ShirtTorso_Asset?.Name, look.shirtMaterial);
        Assert.False(string.IsNullOrEmpty(look.hairMaterial));

        // A new local service starts with three news items.
        var home = run.Behaviour<HomePageController>(HomePageController.ObjectName);
        // The page may come up some frames after the profile is there, so the test waits before
        // reading the news.
        run.WaitFor(() => run.IsShown(HomePageController.ObjectName), "the home page");
        Assert.Equal(3, home.NewsAmount);
        // The content is five rows high although three items are present, so its height does not
        // follow the item count here.
        Assert.Equal(5 * home.NewsRowHeight, home.NewsContentHeight);
        var rows = Enumerable.Range(1, 3).Select(i => run.Behaviour<Panel>("News " + i).Color).ToArray();
        // Rows count from 1, so News 1 and News 3 take the odd colour and News 2 the even one.
        Assert.Equal([home.NewsBackground_Odd, home.NewsBackground_Even, home.NewsBackground_Odd], rows);

        // The realtime channel connects and the first pong shows the round trip.
        run.WaitFor(() => root.PingDisplay.Text.StartsWith("PING: ", StringComparison.Ordinal), "the first pong");
        // The value between prefix and suffix is left open because the round trip differs from run
        // to run.
        Assert.EndsWith("ms", root.PingDisplay.Text);
        Assert.False(root.LoadingPanel.ActiveSelf);
        Assert.False(root.ErrorDialogBox.ActiveSelf);
    }

    [Fact]
    public void A_second_start_with_the_stored_token_lands_straight_in_the_menu()
    {
        var email = AppRun.NewEmail();
        // The block disposes the first run before the second starts. The token is deliberately
        // left in the credentials, where it carries the sign-in over.
        using (var first = new AppRun(local.Services))
        {
            first.Await(local.Services.Credentials.DeleteAsync(TolvikHandler.SaveToken));
            first.StartAtLogin();
            first.PressStart();
            first.SignIn(email, Password);
            first.CreatePlayer("Keeper");
        }

        // No SignIn call follows: reaching the menu and finding the name Keeper shows that the
        // stored token alone restored the account.
        using var second = new AppRun(local.Services).StartAtLogin();
        second.PressStart();
        second.WaitForMenu();
        Assert.Equal("Keeper", second.Root.PD.Username);
        Assert.Equal(1000, second.Root.PD.CurrencyAmount);
    }

    [Fact]
    public void A_wrong_password_shows_the_error_dialog_in_the_games_words()
    {
        var email = AppRun.NewEmail();
        using var run = new AppRun(local.Services);
        run.Await(local.Services.Credentials.DeleteAsync(TolvikHandler.SaveToken));
        run.StartAtLogin();
        run.PressStart();
        // Signing in with an unknown address creates the account, giving the later attempt a real
        // password to get wrong.
        run.SignIn(email, Password);
        run.WaitFor(() => run.IsShown("Board 2"), "the name board for the new account");
        // Returns to the card without finishing the player, after clearing the choices made on the
        // boards.
        run.Login.Board5_ResetSelection();
        run.Login.PreviousBoard(); // back to the sign-in card

        // Only the password is cleared. With an empty e-mail passed to SignIn the address typed
        // before stays, so the attempt hits the existing account.
        run.Behaviour<InputField>("Password Input").Text = "";
        run.SignIn("", "not-the-right-penalty-spot");
        run.WaitFor(() => run.Root.ErrorDialogBox.ActiveSelf, "the error dialog");
        Assert.Equal("Error: Wrong e-mail or password", run.Root.ErrorDialogText);
        Assert.True(run.IsShown("Board 1"));
        // The dialog depends on this static flag being off; while it is on, errors are recorded
        // without being shown.
        Assert.False(TolvikHandler.IgnoreError);

        run.Ui.Click("Error Close");
        Assert.False(run.Root.ErrorDialogBox.ActiveSelf);
        // Closing resets the text to the bare prefix, so the old message is gone before the next
        // error.
        Assert.Equal("Error: ", run.Root.ErrorDialogText);
    }

    [Fact]
    public void A_password_the_server_will_not_take_is_refused_in_the_games_words()
    {
        using var run = new AppRun(local.Services);
        run.Await(local.Services.Credentials.DeleteAsync(TolvikHandler.SaveToken));
        run.StartAtLogin();
        run.PressStart();
        run.SignIn(AppRun.NewEmail(), "password123");
        run.WaitFor(() => run.Root.ErrorDialogBox.ActiveSelf, "the error dialog");
        // Only the beginning is compared, because the reason after the colon is left open.
        Assert.StartsWith(SignInRefusal.PasswordRefused + "The password is too easy to guess: ", run.Root.ErrorDialogText);
        Assert.True(run.IsShown("Board 1"));
        // The refusal must leave no error status behind in the static field.
        Assert.Equal(0, TolvikHandler.ErrorCode);

        // The card stays usable: a better password makes the account.
        run.Ui.Click("Error Close");
        // Both fields are emptied first so that the refused entries do not mix with the new ones.
        run.Behaviour<InputField>("Email Input").Text = "";
        run.Behaviour<InputField>("Password Input").Text = "";
        run.SignIn(AppRun.NewEmail(), Password);
        run.WaitFor(() => run.IsShown("Board 2"), "the name board for the new account");
    }

    [Fact]
    public void A_lost_connection_during_e_mail_sign_in_says_the_server_cannot_be_reached()
    {
        using var run = new AppRun(local.Services);
        run.Await(local.Services.Credentials.DeleteAsync(TolvikHandler.SaveToken));
        run.StartAtLogin();
        run.PressStart();
        // Kept so that the finally block can restore the real connection.
        var endpoint = run.Await(local.Services.ResolveBackendAsync());
        // The backend goes away between the start screen and the sign-in: nothing answers on port 1.
        Vantor.Init(endpoint.AppId, endpoint.AppSecret, "http://127.0.0.1:1", "ws://127.0.0.1:1");
        // The Vantor connection is static and shared with later tests, so it has to be restored
        // even when an assertion fails.
        try
        {
            run.SignIn(AppRun.NewEmail(), Password);
            run.WaitFor(() => run.Root.ErrorDialogBox.ActiveSelf, "the error dialog");
            Assert.Equal("Error: " + UiStep.CantReachServer, run.Root.ErrorDialogText);
            // A failed call must also take the spinner down and leave the sign-in card in place
            // for another try.
            Assert.False(run.Root.LoadingSpinner.ActiveSelf);
            Assert.True(run.IsShown("Board 1"));
        }
        finally
        {
            Vantor.Init(endpoint.AppId, endpoint.AppSecret, endpoint.ServerUrl, endpoint.WebSocketUrl);
        }
    }

    [Fact]
    public void A_token_no_longer_accepted_shows_failed_to_login_and_the_sign_in_card()
    {
        using var run = new AppRun(local.Services);
        // Planted before the start, so the app finds a token and tries it instead of showing the
        // card first.
        run.Await(local.Services.Credentials.SetAsync(TolvikHandler.SaveToken, "a-token-the-service-never-issued"));
        run.StartAtLogin();
        run.PressStart();
        run.WaitFor(() => run.Root.ErrorDialogBox.ActiveSelf, "the error dialog");
        // This message has no "Error: " prefix, unlike those of the e-mail sign-in.
        Assert.Equal("Failed to Login", run.Root.ErrorDialogText);
        Assert.False(run.IsShown("Start Screen"));
        Assert.Equal(SceneNames.Login, run.Scene);
        Assert.Equal(0, TolvikHandler.ErrorCode);
        // Removes the planted token so that it does not carry over into another run.
        run.Await(local.Services.Credentials.DeleteAsync(TolvikHandler.SaveToken));
    }

    [Fact]
    public void A_backend_error_while_errors_are_ignored_shows_nothing_and_records_its_status()
    {
        using var run = new AppRun(local.Services).StartAtLogin();
        var sent = 0;
        // Keeps the status the backend reported, or 0 when there was none, to compare with what
        // TolvikHandler recorded.
        void Seen(Vantor.ErrorMessageData? error) => sent = error?.status ?? 0;
        Vantor.OnReceiveAPIError += Seen;
        // Set before the call and cleared only after it has finished; if cleared earlier, the
        // error could arrive with the flag off and open the dialog.
        TolvikHandler.IgnoreError = true;
        var call = Vantor.EmailSignIn("", "");
        run.Wait(call, "the refused sign-in");
        TolvikHandler.IgnoreError = false;
        Vantor.OnReceiveAPIError -= Seen;
        Assert.Null(run.Await(call));
        Assert.NotEqual(0, sent);
        // The handler must record the same status the event carried, and the check above rules out
        // both being 0.
        Assert.Equal(sent, TolvikHandler.ErrorCode);
        Assert.False(run.Root.ErrorDialogBox.ActiveSelf);
        // The code is static, and other tests expect it to be 0.
        TolvikHandler.ErrorCode = 0;
    }

    [Fact]
    public void The_boards_keep_the_player_until_each_step_is_done()
    {
        using var run = new AppRun(local.Services);
        run.Await(local.Services.Credentials.DeleteAsync(TolvikHandler.SaveToken));
        run.StartAtLogin();
        run.PressStart();
        var login = run.Login;
        login.NextBoard(); // the sign-in card has no check
        Assert.Equal(2, login.CurrentBoard);

        login.NextBoard();
        Assert.Equal(2, login.CurrentBoard); // empty name, none accepted before
        // Nine is accepted and leads to board 3; after going back and emptying the field, the next
        // step still passes because the accepted name is remembered.
        run.Behaviour<InputField>("Username Input").Text = "Nine";
        login.NextBoard();
        login.PreviousBoard();
        run.Behaviour<InputField>("Username Input").Text = "";
        login.NextBoard();
        Assert.Equal(3, login.CurrentBoard); // the earlier name stays
        Assert.Equal("Nine", login.Username);

        login.NextBoard();
        Assert.Equal(3, login.CurrentBoard); // no flag yet
        // Two flags are clicked in turn to show that the choice moves: the marker ends up under
        // the second button and the country follows it.
        run.Ui.Click("Albania(AL)");
        run.Ui.Click("Algeria(DZ)");
        Assert.Equal("Algeria(DZ)", run.World.Find(FlagPrefabScript.SelectedMarkerName)!.Parent!.Name);
        // The button's name carries the country code, while the chosen country's name does not.
        Assert.Equal("Algeria", login.Country?.Name);

        var confirm = login.Board5_ConfirmCreation(); // the character is not chosen yet: nothing happens
        // No frames are run in between, so the task must already be complete on return.
        Assert.True(confirm.IsCompleted);
        Assert.True(run.IsShown("Board 3"));
    }

    [Fact]
    public void Provider_buttons_say_so_when_the_provider_is_not_set_up()
    {
        using var run = new AppRun(local.Services);
        run.Await(local.Services.Credentials.DeleteAsync(TolvikHandler.SaveToken));
        run.StartAtLogin();
        run.PressStart();
        // The message names this file, so the expected text has to be built with the same path.
        var settingsFile = Path.Combine(local.Services.Paths.ConfigDirectory, "settings.json");
        run.Ui.Click("Google Sign In");
        Assert.Equal(GameController_LoginRegister.GoogleNotConfigured(settingsFile), run.Ui.ReadText("Testing Debug Log"));
        // The message must also name the environment variable, so the player learns both ways to
        // set the provider up.
        Assert.Contains("TOLVIK_GOOGLE_CLIENT_ID", run.Ui.ReadText("Testing Debug Log"));
        run.Ui.Click("Facebook Sign In");
        Assert.Equal(GameController_LoginRegister.FacebookNotConfigured(settingsFile), run.Ui.ReadText("Testing Debug Log"));
        Assert.Contains("TOLVIK_FACEBOOK_APP_ID", run.Ui.ReadText("Testing Debug Log"));
        // Neither button may leave the spinner up, as no sign-in was started.
        Assert.False(run.Root.LoadingSpinner.ActiveSelf);
    }
}
