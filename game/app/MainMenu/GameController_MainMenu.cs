using System.Net.WebSockets;
using System.Text.Json;
using Tolvik.Engine.Core;
using Tolvik.Game.App.Navigation;
using Tolvik.Game.App.Realtime;
using Tolvik.Game.App.Root;
using Tolvik.Game.Economy;
using Tolvik.Game.Social;
using VantorSDK;

namespace Tolvik.Game.App.MainMenu;

/// <summary>
/// The main menu's controller on "GameController": when the scene starts it fills the player record from
/// the backend (<see cref="PlayerRecordLoader"/>, the game's one fill of the record), shows the home
/// page and the club panel, hands the last match to the post-game screen and makes sure the realtime
/// channel is connected. Each step moves the loading bar and says what it loads.
/// </summary>
public sealed class GameController_MainMenu : Behaviour
{
    public PlayerData PD { get; private set; } = new();
    public ClubData CD { get; } = new();
    public DisplayHandler DH { get; private set; } = null!;
    public NavigationHandler NH { get; private set; } = null!;

    /// <summary>The post-game screen, when the match flow has put one in the scene.</summary>
    public IPostGameHandOver? PGC { get; set; }

    /// <summary>The start sequence; complete once the player is loaded and the channel asked to connect.</summary>
    public Task? StartSequence { get; private set => field = value is null ? null : UiStep.Watch(value); }

    /// <summary>
    /// True once the start sequence has loaded the whole player (record, club, news); false while it loads,
    /// and after it stopped for want of an answer. Searches wait for it: their requests carry the player.
    /// </summary>
    public bool PlayerLoaded { get; private set; }

    /// <summary>Raised when <see cref="PlayerLoaded"/> changes, on the main thread.</summary>
    public event Action<bool>? PlayerLoadedChanged;

    private static TolvikHandler Root => TolvikHandler.Instance ?? throw new InvalidOperationException("the app root is missing");

    protected override void OnCreated()
    {
        NH = Object.RequireBehaviour<NavigationHandler>();
        NH.GCMM = this;
        NH.HPC.CD = CD; // the home page shows the club this controller loads
        DH = NH.DH;
        PD = Root.PD;
        NH.PD = PD;
        DH.PD = PD;
        WebSocketHandler.AssignScriptReference();
    }

    protected override void OnStarted() => StartSequence = Begin();

    /// <summary>
    /// Loads the player again from the start, as entering the menu does, on the home page: after a reconnect
    /// the backend may have restarted, or the first load may have stopped half way. A load still running is
    /// the one returned.
    /// </summary>
    public Task Reload()
    {
        if (StartSequence is { IsCompleted: false } running) return running;
        NH.ResetToDefault();
        return StartSequence = Begin();
    }

    private async Task Begin()
    {
        var root = Root;
        SetPlayerLoaded(false);
        root.ToggleLoadingPanel(true);
        root.CloseLoadingScenePanel();
        var news = NH.ToggleHomePage(true);
        try
        {
            await LoadPlayer(root);
            await news;
            SetPlayerLoaded(true);
        }
        catch (VantorException e)
        {
            // No answer: the backend is away. The reconnect panel loads the player again once it is back; until
            // then nothing starts from a half-loaded player.
            root.Services.Log.Error("Main menu start stopped: " + e.Message);
            WebSocketHandler.ShowReconnectPanel();
        }
        catch (JsonException e)
        {
            // An answer the game cannot read: say so instead of leaving the player behind the panel.
            root.ToggleLoadingPanel(false);
            UiStep.Report("Main menu start stopped", e);
        }
    }

    private void SetPlayerLoaded(bool loaded)
    {
        if (PlayerLoaded == loaded) return;
        PlayerLoaded = loaded;
        PlayerLoadedChanged?.Invoke(loaded);
    }

    private async Task LoadPlayer(TolvikHandler root)
    {
        root.ReportProgress(0.45f, "Loading your player...");
        await PlayerRecordLoader.Fill(PD, root.Services.Catalogues);
        DH.DisplayHandlerUpdate();

        root.ReportProgress(0.88f, "Looking up your club...");
        await UpdateClubDisplayPanel(PD.InClub);

        PGC?.LoadPostGameDetail(root.MatchSession);

        root.ReportProgress(0.95f, "Connecting...");
        if (VantorWebSocket.State() == WebSocketState.Open) root.ToggleLoadingPanel(false);
        else _ = WebSocketHandler.ConnectToVantorWebSocketServer(); // runs for the life of the connection; hides the panel once open
    }

    /// <summary>The home page's club panel: the club's name and badge, or the create-club button.</summary>
    public async Task UpdateClubDisplayPanel(bool InClub)
    {
        var home = NH.HPC;
        if (!InClub)
        {
            home.ClubDisplay.SetActive(false);
            home.CreateClubButton.SetActive(true);
            return;
        }
        var groups = await Vantor.PlayerGroup.GetCurrent(0, PlayerRecordLoader.ListPageSize);
        if (groups is not { Length: > 0 }) return;
        home.ClubDisplay.SetActive(true);
        home.CreateClubButton.SetActive(false);
        CD.ClubName = groups[0].key ?? "";
        CD.ClubId = groups[0].id ?? "";
        if (await Vantor.PlayerGroup.Get(CD.ClubId) is { } club)
        {
            CD.GameWonAmount = club.won;
            CD.GameLostAmount = club.lost;
            CD.TotalGameAmount = club.match;
        }
        if (await Vantor.GenericData.Group.GetListByCollectionNameAndDataKey(CD.ClubId, GenericDataClass.ClubCollection, GenericDataClass.ClubDataKey) is { dataValue: { } json })
        {
            Root.Services.Log.Info(json);
            try
            {
                var catalogues = Root.Services.Catalogues;
                CD.ApplyLook(GenericDataClass.ClubInfo.ConvertFrom(json), catalogues.ClubItemLibrary, catalogues.NationalFlagsLibrary);
            }
            catch (JsonException e)
            {
                Root.Services.Log.Warning("Club record unreadable: " + e.Message);
            }
        }
        home.UpdateClubBadgeName();
    }
}

/// <summary>The post-game screen's side of returning to the menu after a match.</summary>
public interface IPostGameHandOver
{
    void LoadPostGameDetail(IAppMatchSession session);
}
