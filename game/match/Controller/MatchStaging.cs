using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;
using Tolvik.Engine.Scenes;
using Tolvik.Game.Gameplay;
using static Tolvik.Game.Match.NewMatchControl;

namespace Tolvik.Game.Match;

/// <summary>
/// The staging of a match on the pitch: the players' characters made once for the match, each round's ball
/// and trail, the characters on their role's points, the controls switched to this round's kicker and keeper;
/// the practice's shots one after another, each with its reaction. The points and templates are the controller's (the scene hands them over); the controller owns one of
/// these and calls it.
/// </summary>
public sealed class MatchStaging(NewMatchControl match)
{
    // The controller's state the staging works with.
    private World World => match.World;
    private Dictionary<string, SceneObject> players => match.players;
    private bool IsPractice => match.IsPractice;
    private bool IsClub => match.IsClub;
    private bool IsKickerSide => match.IsKickerSide;
    private bool IsGoalieSide => match.IsGoalieSide;
    private MatchRoster Roster => match.Roster;
    private string PlayerId => match.PlayerId;
    private string EnemyPlayerId => match.EnemyPlayerId;
    private string PartyPlayerId => match.PartyPlayerId;
    private string EnemyPartyPlayerId => match.EnemyPartyPlayerId;
    private string KickerPlayerId => match.KickerPlayerId;
    private string GoaliePlayerId => match.GoaliePlayerId;
    private IPracticeMatch? PMC => match.PMC;
    private IMatchDisplay MUIH => match.MUIH;
    private IMatchSounds Sounds => match.Sounds;
    private IMatchWardrobe Wardrobe => match.Wardrobe;
    private Template? PlayerCharacterPrefab => match.PlayerCharacterPrefab;
    private Template? BallPrefab => match.BallPrefab;
    private Template? BallTrajectPrefab => match.BallTrajectPrefab;
    private SceneObject? SpawnBallPoint => match.SpawnBallPoint;
    private SceneObject? SpawnBallTrajectPoint => match.SpawnBallTrajectPoint;
    private SceneObject? SpawnKickerPoint => match.SpawnKickerPoint;
    private SceneObject? SpawnGoaliePoint => match.SpawnGoaliePoint;
    private SceneObject? SpawnStandbyPoint => match.SpawnStandbyPoint;
    private SceneObject? KickTargetMid => match.KickTargetMid;
    private SceneObject? KickAimMarker => match.KickAimMarker;
    private SceneObject? Parabola => match.Parabola;
    private SceneObject? soccerBall { get => match.soccerBall; set => match.soccerBall = value; }
    private SceneObject? soccerBallTraject { get => match.soccerBallTraject; set => match.soccerBallTraject = value; }

    /// <summary>Creates the players' characters for round one; they stay for the whole match.</summary>
    public void SpawnPlayer()
    {
        foreach (var old in World.FindAllWithTag(PlayerTag)) World.Destroy(old);
        players.Clear();
        if (IsPractice || PlayerCharacterPrefab is null) return;

        SpawnCharacter(PlayerId, Roster.PlayerUsername, MatchHandler.PlayerType.Player);
        SpawnCharacter(EnemyPlayerId, Roster.EnemyPlayerUsername, MatchHandler.PlayerType.Enemy);
        if (!IsClub) return;
        SpawnCharacter(PartyPlayerId, Roster.PartyPlayerUsername, MatchHandler.PlayerType.PlayerParty);
        SpawnCharacter(EnemyPartyPlayerId, Roster.EnemyPartyPlayerUsername, MatchHandler.PlayerType.EnemyParty);
    }

    private void SpawnCharacter(string playerId, string username, MatchHandler.PlayerType type)
    {
        var character = World.Spawn(PlayerCharacterPrefab!);
        character.Name = username;
        character.Tag = PlayerTag;
        Wardrobe.Dress(character, type, playerId);
        players[playerId] = character;
    }

    /// <summary>Switches the kicker's and goalkeeper's controls on the right characters and sets the role markers.</summary>
    public void AssignPositionInfo()
    {
        if (IsPractice) return;
        foreach (var (id, character) in players)
        {
            if (character.IsDestroyed) continue;
            var kicker = character.GetBehaviour<KickerControl>();
            var keeper = character.GetBehaviour<IGoalkeeperControl>();
            if (kicker is not null) kicker.matchControl = match;
            if (keeper is not null) keeper.matchControl = match;
            if (id == PlayerId)
            {
                kicker?.ResetRoundFlags();
                keeper?.ResetRoundFlags();
            }
            var kicks = id == KickerPlayerId;
            var keeps = id == GoaliePlayerId;
            keeper?.SetKeeperTag(keeps);
            if (kicker is not null) kicker.Enabled = kicks;
            if (keeper is not null) keeper.Enabled = keeps;
        }
        MUIH.UpdateRoleMarkers(localSideKeepsGoal: IsGoalieSide);
    }

    /// <summary>Replaces the ball and its trail with new ones and puts the curve's points back at rest.</summary>
    public void SpawnBall()
    {
        DestroyBall();
        if (BallPrefab is not null)
        {
            var at = SpawnBallPoint?.Transform;
            soccerBall = World.Spawn(BallPrefab, at?.Position ?? Vector3.Zero, at?.Rotation ?? Quaternion.Identity);
            if (soccerBall.GetBehaviour<SoccerBall>() is { } ball) ball.matchControl = match;
            if (soccerBall.GetBehaviour<ParabolaController>() is { } flight) flight.matchControl = match;
            if (SceneParts.Body(soccerBall) is { } body) body.UseGravity = false;
        }
        ResetParabolaPoints();
        KickTargetMid?.SetActive(!IsGoalieSide);
        KickAimMarker?.SetActive(false);

        if (BallTrajectPrefab is not null)
        {
            var at = SpawnBallTrajectPoint?.Transform;
            soccerBallTraject = World.Spawn(BallTrajectPrefab, at?.Position ?? Vector3.Zero, at?.Rotation ?? Quaternion.Identity);
            if (soccerBallTraject.GetBehaviour<BallTrail>() is { } trail)
            {
                trail.matchControl = match;
                trail.OffSet = (soccerBall?.Transform.Position ?? Vector3.Zero) - soccerBallTraject.Transform.Position;
            }
            if (SceneParts.Line(soccerBallTraject) is { } trailLine) trailLine.Enabled = IsKickerSide;
        }
        if (IsKickerSide && SceneParts.Line(soccerBall) is { } ballLine) ballLine.Enabled = true;
    }

    /// <summary>Puts the curve's control point and end point at their rest positions in the parabola frame.</summary>
    public void ResetParabolaPoints()
    {
        var root = Parabola ?? World.Find(ParabolaController.ParabolaRootName);
        if (root is null || root.ChildCount < 3) return;
        root.Child(1).Transform.LocalPosition = RestMidPoint;
        root.Child(2).Transform.LocalPosition = RestEndPoint;
    }

    /// <summary>Destroys this round's ball and trail.</summary>
    public void DestroyBall()
    {
        if (soccerBall is { IsDestroyed: false }) World.Destroy(soccerBall);
        if (soccerBallTraject is { IsDestroyed: false }) World.Destroy(soccerBallTraject);
        soccerBall = soccerBallTraject = null;
    }

    /// <summary>Places the kicker, the goalkeeper and anyone standing by at their points.</summary>
    public void MovePlayerPrefabToRolePoint()
    {
        if (IsPractice)
        {
            if (PMC is null) return;
            var playerKicks = PMC.SideChoosen == PlayerPosition.Kicker;
            PlaceAt(PMC.PlayerCharacter, playerKicks ? SpawnKickerPoint : SpawnGoaliePoint, reparent: true);
            PlaceAt(PMC.ComputerCharacter, playerKicks ? SpawnGoaliePoint : SpawnKickerPoint, reparent: true);
            return;
        }
        foreach (var (id, character) in players)
        {
            if (id == KickerPlayerId) PlaceAt(character, SpawnKickerPoint);
            else if (id == GoaliePlayerId) PlaceAt(character, SpawnGoaliePoint);
            else if (IsClub) PlaceAt(character, SpawnStandbyPoint);
        }
    }

    private void PlaceAt(SceneObject? character, SceneObject? point, bool reparent = false)
    {
        if (character is null || character.IsDestroyed || point is null) return;
        if (reparent) character.SetParent(point);
        character.Transform.Position = point.Transform.Position;
        character.Transform.Rotation = point.Transform.Rotation;
        // A jump, not a walk: the character's colliders must not sweep through the ball waiting on its spot.
        World.GetSystem<PhysicsSystem>()?.Teleport(character);
    }

    /// <summary>Ends big hands for the new round: every player's character hides the gloves and its hands take their normal size.</summary>
    public void DisablePlayersPowerHands()
    {
        if (IsPractice) return;
        foreach (var character in players.Values)
        {
            if (character.IsDestroyed) continue;
            character.GetBehaviourInChildren<ICharacterDressing>(includeInactive: true)?.SetPowerGloveVisible(false);
            character.GetBehaviour<GoalieControl>()?.UpdateHandsCollider(false);
        }
    }

    /// <summary>One practice shot.</summary>
    public void StartPracticeGame()
    {
        if (PMC is { } practice) match.Forget(() => practice.PlayRound(match));
    }

    /// <summary>
    /// A practice ball was decided: the result and the reaction show as in a match, the shot joins the tally,
    /// and after the reaction the next shot comes at once after the player's goal, 1000 ms after the
    /// player's miss, and 2000 ms after any shot the player faced as goalkeeper.
    /// </summary>
    public void OnPracticeBallDecided(bool goal)
    {
        var playerKicks = PMC?.SideChoosen == PlayerPosition.Kicker;
        PMC?.CountShot(goal);
        PracticeReaction(goal, playerKicks);
        var wait = PracticeReactionMilliseconds + (playerKicks ? (goal ? 0 : 1000) : 2000);
        match.Forget(async () =>
        {
            await World.Scheduler.Delay(wait);
            StartPracticeGame();
        });
    }

    /// <summary>The match's reaction to a practice shot: its word, the celebration camera, the player's dance or tears and the crowd.</summary>
    private void PracticeReaction(bool goal, bool playerKicks)
    {
        match.matchPhase = MatchPhase.End;
        // The display starts hidden and only online rounds open it; practice shows it in its practice form.
        MUIH.ToggleMatchInfoPanel();
        MUIH.SetVisible(true);
        var playerWins = goal == playerKicks;
        MUIH.PlayGoalAnimation(goal ? GoalText : playerKicks ? MissText : SaveText);
        match.SwitchCameraAngle(true);
        if (playerKicks && !goal) match.FrameMissFromFront();
        SceneParts.Animator(PMC?.PlayerCharacter)?.Play(playerWins ? match.RandomDance() : CryingState);
        Sounds.PlayCrowd(playerWins ? "CrowdCheeringCelebration" : "CrowdBooingCelebration");
    }
}
