using Tolvik.Engine.Core;
using Tolvik.Engine.Scenes;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Root;
using Tolvik.Game.App.SignIn;
using Tolvik.Game.Economy;
using VantorSDK;

namespace Tolvik.Game.App.Login;

/// <summary>
/// The sign-in scene's controller on "GameController(Login&amp;Register)": configures the backend client,
/// continues a stored sign-in from the start screen, signs in by e-mail, Google or Facebook, and walks a
/// new player through the boards (name, flag, character, confirmation) that create the profile.
/// </summary>
public sealed partial class GameController_LoginRegister : Behaviour
{
    public const string ObjectName = "GameController(Login&Register)";
    public const int UsernameLimit = 10;
    public const int StartingCoins = 1000;

    private Task? _backend;
    private bool _creating;

    public SceneObject VideoPlayer { get; set; } = null!;
    public string Username { get; private set; } = "";
    public Nationality? Country { get; set; }
    public string temp_FirstName { get; private set; } = "";
    public string temp_LastName { get; private set; } = "";
    public string temp_Username { get; private set; } = "";
    public string temp_ImageUrl { get; private set; } = "";
    public bool UserNameDone { get; private set; }
    public bool FlagSelectionDone { get; set; }
    public bool CharacterSelectionDone { get; private set; }
    public List<SceneObject> OnBoard { get; set; } = [];
    public int CurrentBoard { get; private set; } = 1;
    public Button StartScreen { get; set; } = null!;
    public InputField UsernameInputText { get; set; } = null!;
    public SceneObject FlagsContent { get; set; } = null!;
    public Countries countries { get; set; } = null!;
    public Template FlagPrefab { get; set; } = null!;
    public CharacterSelection CS { get; set; } = null!;
    public Label UsernameConfirmation { get; set; } = null!;
    public FlagPicture FlagConfirmation { get; set; } = null!;
    public SceneObject FinalCharacterDisplay { get; set; } = null!;
    public InputField EmailInput { get; set; } = null!;
    public InputField PasswordInput { get; set; } = null!;
    public Label TestingDebugLog { get; set; } = null!;

    /// <summary>The e-mail and password <see cref="SignInWithEmail"/> uses: what the player typed.</summary>
    public string Email => EmailInput.Text;
    public string Password => PasswordInput.Text;

    /// <summary>Configures the backend client; completes once the backend (the local one, if need be) answers.</summary>
    public Task BackendReady => _backend ?? Task.CompletedTask;

    private static TolvikHandler Root => TolvikHandler.Instance ?? throw new InvalidOperationException("the app root is missing");

    protected override void OnCreated()
    {
        var root = Root;
        TolvikHandler.DoneLoadingAction = () => VideoPlayer.SetActive(false);
        root.CloseLoadingScenePanel();
        _backend = WaitForBackend(root);

        CurrentBoard = 1;
        for (var i = 0; i < OnBoard.Count; i++) OnBoard[i].SetActive(i == 0);
        var flags = countries.Tolvik_Countries;
        for (var i = 0; i < flags.Count; i++)
        {
            var entry = World.Spawn(FlagPrefab, FlagsContent).RequireBehaviour<FlagPrefabScript>();
            entry.Number = i;
            entry.SetCountry(flags[i]);
        }
        UsernameInputText.CharacterLimit = UsernameLimit;
        var settings = root.Services.Settings;
        if (settings.Email.Length > 0) EmailInput.Text = settings.Email;
        if (settings.Password.Length > 0) PasswordInput.Text = settings.Password;
    }

    private async Task WaitForBackend(TolvikHandler root)
    {
        if (root.BackendReady.IsCompleted) { await root.BackendReady; return; }
        DebugTesting(root.Services.Settings.UsesLocalService ? "Starting the local server..." : "Connecting...");
        try { await root.BackendReady; }
        finally { DebugTesting(""); }
    }

    protected override void OnFrame()
    {
        if (CurrentBoard == 2 && UsernameInputText.CharacterLimit != UsernameLimit) UsernameInputText.CharacterLimit = UsernameLimit;
        if (CurrentBoard == 5 && (UsernameConfirmation.Text != Username || UsernameConfirmation.Text.Length == 0))
        {
            UsernameConfirmation.Text = Username;
            FlagConfirmation.Show(Country);
            Root.Services.Log.Debug("Changing");
        }
    }

    public void DebugTesting(string Message) => TestingDebugLog.Text = Message;

    /// <summary>The start screen: a stored token that still opens a profile goes straight to the menu.</summary>
    public async Task StartScreenFunctionality()
    {
        var root = Root;
        try
        {
            await BackendReady;
        }
        catch (Exception e)
        {
            root.ToggleErrorDialogBox("the server could not be started or reached (" + e.Message + ")", true);
            return;
        }
        var token = await root.Services.Credentials.GetAsync(TolvikHandler.SaveToken);
        if (string.IsNullOrEmpty(token))
        {
            HideStartScreen();
            return;
        }
        Vantor.SetUserToken(token);
        VantorData.GenericData? profile = null;
        TolvikHandler.IgnoreError = true;
        try
        {
            profile = await root.WithSpinner(Vantor.GenericData.Player.GetListByCollectionNameAndDataKey(GenericDataClass.PlayerCollection, GenericDataClass.PlayerDataKey));
        }
        catch (VantorException e)
        {
            root.Services.Log.Warning("Stored sign-in could not be checked: " + e.Message);
        }
        finally
        {
            TolvikHandler.IgnoreError = false;
        }
        if (profile is null)
        {
            root.ShowError("Failed to Login");
            HideStartScreen();
        }
        else if (TolvikHandler.ErrorCode != 0) HideStartScreen();
        else UiStep.Forget(root.LoadSceneSynchronously(SceneNames.MainMenu));
        TolvikHandler.ErrorCode = 0;
    }

    private void HideStartScreen() => StartScreen.Object.SetActive(false);

    /// <summary>What the dialog says when the backend refuses the e-mail and password (a 401, or a refusal without words).</summary>
    public const string WrongEmailOrPassword = "Wrong e-mail or password";

    /// <summary>
    /// Signs in with the typed e-mail and password; the account is created on first use. A refusal the
    /// player can act on (a password the server will not take, too many tries) is told in the game's words.
    /// </summary>
    public async Task SignInWithEmail()
    {
        var root = Root;
        await BackendReady;
        Vantor.ErrorMessageData? refusal = null;
        void Heard(Vantor.ErrorMessageData? error) => refusal = error;
        Vantor.OnReceiveAPIError += Heard;
        // A refusal is expected here (a mistyped password): say so in the game's words, the status goes to the log.
        var ignoring = TolvikHandler.IgnoreError;
        TolvikHandler.IgnoreError = true;
        TolvikHandler.ErrorCode = 0;
        string? token;
        try
        {
            token = await root.WithSpinner(Vantor.EmailSignIn(Email, Password));
        }
        finally
        {
            TolvikHandler.IgnoreError = ignoring;
            Vantor.OnReceiveAPIError -= Heard;
        }
        if (string.IsNullOrEmpty(token))
        {
            root.Services.Log.Warning($"E-mail sign-in refused (status {refusal?.status ?? TolvikHandler.ErrorCode})");
            TolvikHandler.ErrorCode = 0;
            if (SignInRefusal.InTheGamesWords(refusal) is { } words) root.ShowError(words);
            else root.ToggleErrorDialogBox(WrongEmailOrPassword, true);
            return;
        }
        await root.Services.Credentials.SetAsync(TolvikHandler.SaveToken, token);
        root.Services.Log.Info("Done Sign In");
        await CheckPlayer();
    }

    /// <summary>After a sign-in: a player with a profile goes to the menu, a new one to the name board.</summary>
    public async Task CheckPlayer()
    {
        var root = Root;
        var detail = await root.WithSpinner(Vantor.PlayerDetail.GetCurrent());
        if (detail is null) return;
        temp_FirstName = detail.firstName ?? "";
        temp_LastName = detail.lastName ?? "";
        temp_Username = detail.username ?? "";
        temp_ImageUrl = detail.imageUrl ?? "";

        VantorData.GenericData? profile;
        TolvikHandler.IgnoreError = true;
        try
        {
            profile = await root.WithSpinner(Vantor.GenericData.Player.GetListByCollectionNameAndDataKey(GenericDataClass.PlayerCollection, GenericDataClass.PlayerDataKey));
        }
        finally
        {
            TolvikHandler.IgnoreError = false;
        }
        TolvikHandler.ErrorCode = 0;
        if (profile is not null) UiStep.Forget(root.LoadSceneSynchronously(SceneNames.MainMenu));
        else NextBoard();
    }
}
