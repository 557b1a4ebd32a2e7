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

    private async Task Begin()
    {
        var root = Root;
        root.ToggleLoadingPanel(true);
        root.CloseLoadingScenePanel();
        UiStep.Forget(NH.ToggleHomePage(true));
        try
        {
            await LoadPlayer(root);
        }
        catch (Exception e) when (e is VantorException or JsonException)
        {
            // Without an answer the menu cannot fill: say so instead of leaving the player behind the panel.
            root.ToggleLoadingPanel(false);
            UiStep.Report("Main menu start stopped", e);
        }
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
        if (CD.BadgeColor is { } colour) home.ClubBadge.Color = colour.material.Tint;
    }
}

/// <summary>The post-game screen's side of returning to the menu after a match.</summary>
public interface IPostGameHandOver
{
    void LoadPostGameDetail(IAppMatchSession session);
}
