using Tolvik.Engine.Core;
using Tolvik.Engine.Platform;
using Tolvik.Engine.Rendering;
using Tolvik.Game.Economy;
using Tolvik.Game.Social;
using VantorSDK;
using PlayerData = Tolvik.Game.Economy.PlayerData;

namespace Tolvik.Game.Match;

/// <summary>
/// The match session, kept across scenes: where the local player is on the road to a match, which match it
/// is, who the other players are, whether this client hosts, and the game actions it sends. Incoming
/// messages reach it through <see cref="RealtimeMatchDispatcher"/>. Main thread only.
/// </summary>
public sealed partial class MatchHandler : Behaviour, IMatchSession, IStoredLooks
{
    public const string ObjectName = "MatchHandler";

    /// <summary>The one session of the app; a second copy made by a reloaded scene destroys itself.</summary>
    public static MatchHandler? _Instance { get; private set; }

    public MatchState _MatchState;
    public GameMatchState _GameMatchState;

    /// <summary>The local player; set by the app once the record is loaded.</summary>
    public PlayerData PD = MatchPlayer.Empty("", "");

    /// <summary>The local player's club as the menu loaded it (or a bot's own); its id is "" outside a club.</summary>
    public ClubData CD
    {
        get => ClubSource?.Invoke() ?? _club;
        set => _club = value;
    }

    private ClubData _club = new();

    /// <summary>Where the menu keeps the club it loads; read at each use, since the menu fills it after this session joins.</summary>
    public Func<ClubData?>? ClubSource;

    /// <summary>The local player's club id, "" outside a club.</summary>
    public string ClubId
    {
        get => CD.ClubId;
        set => CD.ClubId = value;
    }

    public string inviterID = "";
    public MatchmakingResult? result;
    public string SessionId = "";
    public List<string> PlayerIdList = [];
    public bool IsHost { get; set; }
    public bool PostGameGetDetail, WonMatch;

    public string PartySessionId = "";

    /// <summary>The id of the formed party (its invitation's id); kept apart from <see cref="PartySessionId"/>, which every new invitation overwrites.</summary>
    public string PartyId = "";
    public List<string> PartyPlayerIds = [];
    /// <summary>The club match kind of the party's invitation (a club match or a club friendly), on both members.</summary>
    public MatchType searchingMatchType = MatchType.Club;

    /// <summary>What the party searches: the kind its invitation named, so a friendly party plays friendly matches.</summary>
    public MatchType PartyMatchType => searchingMatchType == MatchType.ClubFriendly ? MatchType.ClubFriendly : MatchType.Club;
    public bool PartyInitiator, ClubMatchInParty, ClubLeagueInParty;
    public string PartyPlayerId = "", PartyPlayerUsername = "";
    public Sprite? PartyPlayerIcon;

    public string EnemyPlayerId = "", EnemyPlayerUsername = "";
    public Sprite? EnemyPlayerIcon;
    public string EnemyPartyPlayerId = "", EnemyPartyPlayerUsername = "";
    public Sprite? EnemyPartyPlayerIcon;

    /// <summary>The opposing club in a club match: its name and badge, each part null when unknown.</summary>
    public string EnemyClubName = "";
    public Badge? EnemyClubBadge;
    public BadgeLogo? EnemyClubBadgeLogo;
    public ColourMaterial? EnemyClubBackgroundColour;

    /// <summary>The looks of the other players, each a record holding only the equipped character items.</summary>
    public PlayerData EnemyCharacter = new(), PartyCharacter = new(), EnemyPartyCharacter = new();

    public BoostTicketType _BoostTicketType;
    public bool ConsumeBoostTicket;

    /// <summary>Kind of the invitation now shown; written before the invitation dialog opens.</summary>
    public MatchmakingResultStatus InviteGameMode;

    /// <summary>The waiting room of the current main menu.</summary>
    public IWaitingRoom? WFPC;

    /// <summary>The club-match page of the current main menu (or of a bot), told when a party forms or ends.</summary>
    public ClubMatchController? CMC;

    public IMatchFlowApp App = NoFlowApp.Instance;

    /// <summary>The controller of the current match scene, set by it.</summary>
    public NewMatchControl? matchControl { get; set; }

    /// <summary>How the channel's messages leave; the realtime channel in the game, a recorder in tests.</summary>
    public Func<MessageType, string?, string?, IReadOnlyList<string>?, Task> Send = VantorWebSocket.SendMessage;

    /// <summary>Engine time (unscaled) at which the last game action of another player arrived.</summary>
    public double LastActionReceivedAt;

    /// <summary>The last round trip of a ping in milliseconds; 0 before the first pong.</summary>
    public int currentPing;

    /// <summary>Raised for every game action received from another player, before it is applied.</summary>
    public event Action<GameActionType>? ActionReceived;

    internal void RaiseActionReceived(GameActionType type) => ActionReceived?.Invoke(type);

    /// <summary>Raised for every diagnostic line, on the main thread.</summary>
    public event Action<string>? Logged;

    public EngineLog? DiagnosticLog = EngineLog.Shared;

    MatchType IMatchSession.MatchType => _MatchType;

    public MatchRoster Roster => new(PD.PlayerId, PD.Username, EnemyPlayerId, EnemyPlayerUsername,
        PartyPlayerId, PartyPlayerUsername, EnemyPartyPlayerId, EnemyPartyPlayerUsername);

    protected override void OnCreated()
    {
        if (_Instance is { IsDestroyed: false } live && live.World == World && live != this)
        {
            World.Destroy(Object);
            return;
        }
        _Instance = this;
        if (Object.Parent is null) World.KeepAcrossScenes(Object);
    }

    protected override void OnDestroyed()
    {
        if (_Instance == this) _Instance = null;
    }

    public void Log(string line)
    {
        DiagnosticLog?.Info(line);
        Logged?.Invoke(line);
    }

    /// <summary>Sends one game action to the other players of the session (the service never echoes it back).</summary>
    public Task SendGameActionMessage(GameActionType ActionType, string ActionData)
    {
        var action = new GameAction
        {
            PlayerId = PD.PlayerId,
            SessionId = SessionId,
            ActionTime = 0,
            ActionType = GameActionNames.ToWire(ActionType),
            ActionData = ActionData ?? "",
        };
        return Send(MessageType.GAMEACTION, action.ToBase64(), SessionId, PlayerIdList);
    }

    /// <summary>Ends the session on the service, so the others hear that this player left.</summary>
    public async Task EndGameSession()
    {
        if (_MatchState == MatchState.NONE)
        {
            Log("You Are Not Currently In A Match!");
            return;
        }
        await Send(MessageType.GAMESESSIONEND, null, SessionId, null);
        _MatchState = MatchState.NONE;
        PostGameGetDetail = true;
    }

    /// <summary>Accepts the invitation now shown: sends the join request its kind asks for.</summary>
    public async Task AcceptRequest()
    {
        var request = MatchRequests.Accept(InviteGameMode, PD.PlayerId, inviterID, PartySessionId, ClubId);
        if (InviteGameMode is MatchmakingResultStatus.GROUPMATCHJOINREQUEST or MatchmakingResultStatus.FRIENDLYGROUPMATCHJOINREQUEST)
            searchingMatchType = InviteGameMode == MatchmakingResultStatus.GROUPMATCHJOINREQUEST ? MatchType.Club : MatchType.ClubFriendly;
        if (InviteGameMode == MatchmakingResultStatus.FRIENDLYMATCHJOINREQUEST)
        {
            WFPC?.Open(MatchType.OneVsOne);
            _MatchState = MatchState.FINDING;
            _MatchType = MatchType.OneVsOneFriendly;
        }
        Log("Invite Mode: " + InviteGameMode);
        Log("MatchState: " + _MatchState);
        await Send(MessageType.MATCHMAKINGREQUEST, request.ToBase64(), null, null);
        PartyInitiator = false;
        Log("Joining Party!");
    }

    /// <summary>Declines the invitation now shown and cancels the waiting room.</summary>
    public async Task RejectInvitation()
    {
        await Send(MessageType.MATCHINVITATIONREJECT, MatchRequests.Reject(PD.PlayerId, inviterID).ToBase64(), "", null);
        WFPC?.CancelMatch();
    }

    /// <summary>Forgets the other players of the last match before a new one is sought.</summary>
    internal void ForgetOpponents()
    {
        EnemyPlayerId = EnemyPlayerUsername = EnemyPartyPlayerId = EnemyPartyPlayerUsername = "";
        EnemyPlayerIcon = EnemyPartyPlayerIcon = null;
        EnemyClubName = "";
        EnemyClubBadge = null;
        EnemyClubBadgeLogo = null;
        EnemyClubBackgroundColour = null;
        EnemyCharacter = new PlayerData();
        EnemyPartyCharacter = new PlayerData();
    }

    /// <summary>The looks loaded for the other players; a player without a stored look has none.</summary>
    public CharacterLook? LookOf(PlayerType playerType) => playerType switch
    {
        PlayerType.Enemy => CharacterLook.Worn(EnemyCharacter),
        PlayerType.PlayerParty => CharacterLook.Worn(PartyCharacter),
        PlayerType.EnemyParty => CharacterLook.Worn(EnemyPartyCharacter),
        _ => null,
    };

    /// <summary>What the match display shows: names, pictures and, in a club match, both clubs.</summary>
    public Hud.MatchLineup Lineup => new()
    {
        PlayerName = PD.Username, PlayerIcon = PD.PlayerIcon,
        EnemyName = EnemyPlayerUsername, EnemyIcon = EnemyPlayerIcon,
        PartyPlayerIcon = PartyPlayerIcon, EnemyPartyPlayerIcon = EnemyPartyPlayerIcon,
        PlayerClub = CD, EnemyClubName = EnemyClubName, EnemyClubBadge = EnemyClubBadge,
        EnemyClubBadgeLogo = EnemyClubBadgeLogo, EnemyClubBackgroundColour = EnemyClubBackgroundColour,
    };

    internal static void ResetStatics() => _Instance = null;
}
