/*
 * Runs the waiting room's loading of a found match against a fake backend and checks the order of
 * its steps. Backend handlers and the room's view write into one queue, so requests and progress
 * texts form a single sequence to compare. The constructor registers the answers before a test
 * starts loading; each test then sets the player ids and awaits GetMatchInformation. The backend
 * is disposed after each test.
 */
using System.Collections.Concurrent;
using Tolvik.Engine.Core;
using Tolvik.Game.Economy;
using Tolvik.Game.Match;
using Tolvik.Game.Tests.Economy.Support;
using Tolvik.Game.App.MatchPages;

namespace Tolvik.Game.Tests.Online;

/// <summary>The waiting room loading the other players of a found match from a backend on loopback.</summary>
[Collection(SerialEconomy.Name)]
public sealed class WaitingRoomLoadTests : IDisposable
{
    private readonly FakeBackend _backend = FakeBackend.StartAndInit();
    /// <summary>
    /// Handlers answering requests and the code reporting progress may run on different threads,
    /// hence a concurrent queue, which also keeps the order of arrival.
    /// </summary>
    private readonly ConcurrentQueue<string> _steps = new();
    private readonly MatchHandler _session;
    private readonly WaitForPlayerController _room;

    public WaitingRoomLoadTests()
    {
        _session = new MatchHandler { DiagnosticLog = null, PD = new PlayerData { PlayerId = "me", Username = "Me" } };
        new World(fixedFrameStep: 1.0 / 60, seed: 9).Create(MatchHandler.ObjectName).Attach(_session);
        _room = new WaitForPlayerController(_session)
        {
            GameItemLibrary = Catalogues.Fresh().GameItemLibrary, View = new StepView(_steps),
        };
        // Answers exist for the partner and the two opponents but not for "me". Usernames are the
        // ids in upper case, so "x" must come back as "X".
        foreach (var id in new[] { "p", "x", "y" })
        {
            Answer("GET /u-sdk-api/player/" + id, $$"""{"playerId":"{{id}}","username":"{{id.ToUpperInvariant()}}"}""");
            // The look is JSON inside a JSON string, hence the escaped quotes: dataValue has to be
            // parsed a second time to reach hairMaterial.
            Answer("GET /u-sdk-api/generic-data/other-player/" + id + "/playerInfo/profile",
                $$"""{"dataValue":"{\"hairMaterial\":\"VikingHelmet|Color2\"}"}""");
        }
        Answer("GET /u-sdk-api/player-group/generic-data", """[{"name":"Rivals"}]""");
    }

    public void Dispose() => _backend.Dispose();

    [Fact]
    public async Task AClubMatch_LoadsThePartnersLookFirst_ThenBothOpponents_ThenTheirLooks_ThenTheirClub()
    {
        // With "me" and the partner "p" taken out, "x" and "y" remain as opponent and opponent's
        // partner, in list order.
        _session.PlayerIdList = ["p", "x", "y", "me"];
        _session.PartyPlayerId = "p";

        await _room.GetMatchInformation(MatchHandler.MatchType.Club);

        Assert.Equal([
            "look p", "Finish Load Current Party Detail",
            "player x", "player y", "Finish Load Enemy User Detail",
            "look x", "look y", "club", "Finish Load Enemy Character Detail",
        ], _steps);
        Assert.Equal(("x", "X", "y", "Y", "Rivals"), (_session.EnemyPlayerId, _session.EnemyPlayerUsername,
            _session.EnemyPartyPlayerId, _session.EnemyPartyPlayerUsername, _session.EnemyClubName));
        // Under a premium head item each player's hair keeps the colour its look names.
        Assert.Equal("VikingHelmet", _session.EnemyCharacter.C_HairHat_Asset!.Name);
        // "VikingHelmet|Color2" names the head item before the bar and the colour after it. The
        // colour must survive for opponent, partner and opponent's partner alike.
        Assert.Equal(["Color2", "Color2", "Color2"], new[] { _session.EnemyCharacter, _session.PartyCharacter, _session.EnemyPartyCharacter }
            .Select(look => look.C_HairColor!.Name));
    }

    [Fact]
    public async Task AOneAgainstOneMatch_LoadsTheOpponentsDetail_ThenItsLook()
    {
        // The player's own id comes first here and last in the club test, so the opponent cannot
        // be picked by a fixed position in the list.
        _session.PlayerIdList = ["me", "x"];

        await _room.GetMatchInformation(MatchHandler.MatchType.OneVsOne);

        Assert.Equal([
            "Finish Load Current User Detail", "player x", "Finish Load Enemy User Detail", "look x",
            "Finish Load Enemy Character Detail",
        ], _steps);
        Assert.Equal(("x", "X"), (_session.EnemyPlayerId, _session.EnemyPlayerUsername));
    }

    private void Answer(string route, string json) => _backend.On(route, request =>
    {
        // The step is queued before the answer is returned, so a request is on record before the
        // room can act on its result. The last character is enough for a player because the ids
        // are one letter long. For a look, splitting on slashes leaves an empty first part, which
        // puts the id at index 4. The player-group route fails the first test because of the slash
        // after "player", and falls through to "club".
        _steps.Enqueue(request.Path switch
        {
            var path when path.StartsWith("/u-sdk-api/player/") => "player " + path[^1],
            var path when path.StartsWith("/u-sdk-api/generic-data/other-player/") => "look " + path.Split('/')[4],
            _ => "club",
        });
        return (200, json);
    });

    private sealed class StepView(ConcurrentQueue<string> steps) : IWaitingRoomView
    {
        public void Open(MatchHandler.MatchType matchType, MatchHandler session) { }
        public void ShowLocalSide(MatchHandler.MatchType matchType, MatchHandler session) { }
        public void Close() { }
        /// <summary>
        /// Progress texts go into the same queue as the requests, which is what lets a test say
        /// that a text appeared between two of them.
        /// </summary>
        public void ShowProgress(string text) => steps.Enqueue(text);
        public void ShowCancelButton(bool visible) { }
    }
}
