using Tolvik.Engine.Core;
using Tolvik.Engine.Input;
using Tolvik.Engine.UI;
using Tolvik.Game.App.SignIn;
using Tolvik.Game.Startup;
using Tolvik.Game.Economy;
using Tolvik.Game.Social;
using VantorSDK;

namespace Tolvik.Game.App.Root;

/// <summary>
/// The root of the app: one instance, created with the login scene and kept across every later scene. It
/// holds what all pages share (the local player's record, the catalogues, the sign-in managers) and owns
/// the app-wide overlays: the quit, error and invitation dialogs, the scene-loading and general loading
/// panels, the spinner, the ping display and the music-credit banner. It is the one listener that turns
/// backend errors into the error dialog. Everything here runs on the main thread.
/// </summary>
public sealed partial class TolvikHandler : Behaviour
{
    public const string ObjectName = "TolvikHandler";

    /// <summary>Local-store key of the user token (kept in the credential store).</summary>
    public const string SaveToken = "VantorToken";

    /// <summary>Local-store key of the social sign-in method ("GOOGLE" or "FACEBOOK").</summary>
    public const string SocialSignInMethod = "SocialSignIn";

    private Action<Vantor.ErrorMessageData?>? _errorHandler;

    /// <summary>The single root; set when the first root is created.</summary>
    public static TolvikHandler? Instance { get; private set; }

    /// <summary>While true, backend errors are recorded in <see cref="ErrorCode"/> and not shown.</summary>
    public static bool IgnoreError { get; set; }

    /// <summary>Status of the last backend error recorded while <see cref="IgnoreError"/> was true; non-zero means a failure.</summary>
    public static int ErrorCode { get; set; }

    /// <summary>What the newly loaded scene wants done when the loading panel closes.</summary>
    public static Action? DoneLoadingAction { get; set; }

    public AppServices Services { get; private set; } = null!;

    /// <summary>The local player's record, shared by reference with every page.</summary>
    public PlayerData PD { get; } = new();

    public GoogleManager Google { get; private set; } = null!;
    public FacebookManager Facebook { get; private set; } = null!;

    public Countries NationalFlagsLibrary => Services.Catalogues.NationalFlagsLibrary;
    public Tolvik_GameItems GameItemLibrary => Services.Catalogues.GameItemLibrary;
    public ClubItemList ClubItemLibrary => Services.Catalogues.ClubItemLibrary;

    /// <summary>The match session as the shell sees it; the online match replaces the local stand-in.</summary>
    public IAppMatchSession MatchSession { get; set; } = new LocalMatchSession();

    /// <summary>Kind of the last incoming match invitation, written by the realtime dispatcher before it opens the dialog.</summary>
    public MatchmakingResultStatus InviteGameMode { get; set; }

    /// <summary>True from the start of a scene load until the new scene closes the panel.</summary>
    public bool isLoading { get; private set; }

    internal RootOverlay Overlay { get; private set; } = null!;

    public SceneObject QuitGameDialogBox => Overlay.QuitDialog;
    public SceneObject ErrorDialogBox => Overlay.ErrorDialog;
    public SceneObject GameInviteDialogBox => Overlay.InviteDialog;
    public SceneObject LoadingScenePanel => Overlay.LoadingScenePanel;
    public SceneObject LoadingPanel => Overlay.LoadingPanel;
    public SceneObject LoadingSpinner => Overlay.Spinner;
    public Label PingDisplay => Overlay.PingDisplay;
    public MusicCreditBanner MusicCreditDisplay => Overlay.MusicCredit;

    protected override void OnCreated()
    {
        if (Instance is { IsDestroyed: false } live && live.World == World)
        {
            // A second root arrives when the login scene is loaded again (after logging out).
            World.Destroy(Object);
            return;
        }
        Instance?.Unsubscribe(); // a root of an earlier world (tests) no longer listens
        Instance = this;
        Services = AppServices.Require();
        // Until a stored profile is read (or when it cannot be), the player wears the starting look.
        PD.WearDefaultLook(Services.Catalogues.GameItemLibrary);
        World.KeepAcrossScenes(Object);
        Overlay = RootOverlay.Build(this);
        Google = Object.AddBehaviour<GoogleManager>();
        Facebook = Object.AddBehaviour<FacebookManager>();
        Google.Init();
        Facebook.Init();
        _errorHandler = OnBackendError;
        Vantor.OnReceiveAPIError += _errorHandler;
        BackendReady = ConfigureBackend();
        World.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>Completes once the backend client is configured (the local service found or started if need be).</summary>
    public Task BackendReady { get; private set; } = Task.CompletedTask;

    private async Task ConfigureBackend()
    {
        var endpoint = await WithSpinner(Services.ResolveBackendAsync());
        Vantor.Init(endpoint.AppId, endpoint.AppSecret, endpoint.ServerUrl, endpoint.WebSocketUrl);
        Services.Log.Info("Backend: " + endpoint);
    }

    protected override void OnDestroyed()
    {
        if (Instance != this) return;
        Unsubscribe();
        Instance = null;
    }

    private void Unsubscribe()
    {
        World.SceneLoaded -= OnSceneLoaded;
        if (_errorHandler is not null) Vantor.OnReceiveAPIError -= _errorHandler;
        _errorHandler = null;
    }

    /// <summary>
    /// Goes back one step on the back key (Escape) in the scene that shows pages; true when it did. The main
    /// menu sets it; false means the player stands on the scene's first page.
    /// </summary>
    public Func<bool>? GoBack { get; set; }

    /// <summary>
    /// The back key (Escape) closes the quit dialog, else goes back one page, and asks before quitting only
    /// on the main menu's first page.
    /// </summary>
    protected override void OnFrame()
    {
        ShowPingOnlyOnline();
        if (!World.Input.KeyPressed(Key.Escape)) return;
        if (QuitGameDialogBox.ActiveSelf) QuitGameDialogBox.SetActive(false);
        else if (GoBack?.Invoke() == true) return;
        else if (World.ActiveScene?.Name is SceneNames.MainMenu or MainMenuSceneAlias) QuitGameDialogBox.SetActive(true);
    }

    /// <summary>
    /// The round trip matters to a player only while an online match is searched, waited for or played;
    /// the menu and practice show no ping.
    /// </summary>
    private void ShowPingOnlyOnline()
    {
        var session = MatchSession;
        var inMatchScene = World.ActiveScene?.Name is SceneNames.Match or MatchSceneAlias;
        var wanted = session.HasSession && !session.IsPractice && (inMatchScene || !session.InMatch);
        if (PingDisplay.Object.ActiveSelf != wanted) PingDisplay.Object.SetActive(wanted);
    }

    /// <summary>Bound to the quit dialog's buttons: true quits the game, false hides the dialog.</summary>
    public void QuitGameDialogBoxFunctionality(bool accept)
    {
        if (accept) World.RequestQuit();
        else QuitGameDialogBox.SetActive(false);
    }

    /// <summary>Shows "PING: " + the round trip + "ms".</summary>
    public void UpdatePingDisplay(int ping) => PingDisplay.Text = PingText(ping);

    public static string PingText(int ping) => "PING: " + ping + "ms";

    /// <summary>Spends coins on the backend, then on the local record.</summary>
    public async Task PlayerEarnTolvikCoins(int amount)
    {
        await Vantor.Currency.Consume(Services.Catalogues.CurrencyCode, amount);
        PD.ConsumeCurrency(amount);
    }

    /// <summary>Forgets the root of an earlier world; tests call it between runs.</summary>
    internal static void ResetStatics()
    {
        Instance?.Unsubscribe();
        Instance = null;
        IgnoreError = false;
        ErrorCode = 0;
        DoneLoadingAction = null;
    }
}
