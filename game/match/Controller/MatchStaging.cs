using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;
using Tolvik.Game.Gameplay;

namespace Tolvik.Game.Match;

/// <summary>
/// The staging of a match on the pitch: the players' characters made once for the match, each round's ball
/// and trail, the characters put on their role's point, the controls switched to this round's kicker and
/// keeper. The points and templates are the controller's, which the scene fills in; the controller owns one
/// of these and calls it.
/// </summary>
public sealed class MatchStaging(NewMatchControl match)
{
    private World World => match.World;

    /// <summary>Creates the players' characters for round one; they stay for the whole match.</summary>
    public void SpawnPlayer()
    {
        foreach (var old in World.FindAllWithTag(NewMatchControl.PlayerTag)) World.Destroy(old);
        match.players.Clear();
        if (match.IsPractice || match.PlayerCharacterPrefab is null) return;

        var roster = match.Roster;
        SpawnCharacter(roster.PlayerId, roster.PlayerUsername, MatchHandler.PlayerType.Player);
        SpawnCharacter(roster.EnemyPlayerId, roster.EnemyPlayerUsername, MatchHandler.PlayerType.Enemy);
        if (!match.IsClub) return;
        SpawnCharacter(roster.PartyPlayerId, roster.PartyPlayerUsername, MatchHandler.PlayerType.PlayerParty);
        SpawnCharacter(roster.EnemyPartyPlayerId, roster.EnemyPartyPlayerUsername, MatchHandler.PlayerType.EnemyParty);
    }

    private void SpawnCharacter(string playerId, string username, MatchHandler.PlayerType type)
    {
        var character = World.Spawn(match.PlayerCharacterPrefab!);
        character.Name = username;
        character.Tag = NewMatchControl.PlayerTag;
        match.Wardrobe.Dress(character, type, playerId);
        match.players[playerId] = character;
    }

    /// <summary>Switches the kicker's and goalkeeper's controls on the right characters and sets the role markers.</summary>
    public void AssignPositionInfo()
    {
        if (match.IsPractice) return;
        foreach (var (id, character) in match.players)
        {
            if (character.IsDestroyed) continue;
            var kicker = character.GetBehaviour<KickerControl>();
            var keeper = character.GetBehaviour<IGoalkeeperControl>();
            if (kicker is not null) kicker.matchControl = match;
            if (keeper is not null) keeper.matchControl = match;
            if (id == match.PlayerId)
            {
                kicker?.ResetRoundFlags();
                keeper?.ResetRoundFlags();
            }
            var kicks = id == match.KickerPlayerId;
            var keeps = id == match.GoaliePlayerId;
            keeper?.SetKeeperTag(keeps);
            if (kicker is not null) kicker.Enabled = kicks;
            if (keeper is not null) keeper.Enabled = keeps;
        }
        match.MUIH.UpdateRoleMarkers(localSideKeepsGoal: match.IsGoalieSide);
    }

    /// <summary>Replaces the ball and its trail with new ones and puts the curve's points back at rest.</summary>
    public void SpawnBall()
    {
        DestroyBall();
        var m = match;
        if (m.BallPrefab is not null)
        {
            var at = m.SpawnBallPoint?.Transform;
            m.soccerBall = World.Spawn(m.BallPrefab, at?.Position ?? Vector3.Zero, at?.Rotation ?? Quaternion.Identity);
            if (m.soccerBall.GetBehaviour<SoccerBall>() is { } ball) ball.matchControl = m;
            if (m.soccerBall.GetBehaviour<ParabolaController>() is { } flight) flight.matchControl = m;
            if (SceneParts.Body(m.soccerBall) is { } body) body.UseGravity = false;
        }
        ResetParabolaPoints();
        m.KickTargetMid?.SetActive(!m.IsGoalieSide);
        m.KickAimMarker?.SetActive(false);

        if (m.BallTrajectPrefab is not null)
        {
            var at = m.SpawnBallTrajectPoint?.Transform;
            m.soccerBallTraject = World.Spawn(m.BallTrajectPrefab, at?.Position ?? Vector3.Zero, at?.Rotation ?? Quaternion.Identity);
            if (m.soccerBallTraject.GetBehaviour<BallTrail>() is { } trail)
            {
                trail.matchControl = m;
                trail.OffSet = (m.soccerBall?.Transform.Position ?? Vector3.Zero) - m.soccerBallTraject.Transform.Position;
            }
            if (SceneParts.Line(m.soccerBallTraject) is { } trailLine) trailLine.Enabled = m.IsKickerSide;
        }
        if (m.IsKickerSide && SceneParts.Line(m.soccerBall) is { } ballLine) ballLine.Enabled = true;
    }

    /// <summary>Puts the curve's control point and end point at their rest positions in the parabola frame.</summary>
    public void ResetParabolaPoints()
    {
        var root = match.Parabola ?? World.Find(ParabolaController.ParabolaRootName);
        if (root is null || root.ChildCount < 3) return;
        root.Child(1).Transform.LocalPosition = NewMatchControl.RestMidPoint;
        root.Child(2).Transform.LocalPosition = NewMatchControl.RestEndPoint;
    }

    /// <summary>Destroys this round's ball and trail.</summary>
    public void DestroyBall()
    {
        if (match.soccerBall is { IsDestroyed: false } ball) World.Destroy(ball);
        if (match.soccerBallTraject is { IsDestroyed: false } trail) World.Destroy(trail);
        match.soccerBall = match.soccerBallTraject = null;
    }

    /// <summary>Places the kicker, the goalkeeper and anyone standing by at their points.</summary>
    public void MovePlayerPrefabToRolePoint()
    {
        var m = match;
        if (m.IsPractice)
        {
            if (m.PMC is not { } practice) return;
            var playerKicks = practice.SideChoosen == NewMatchControl.PlayerPosition.Kicker;
            PlaceAt(practice.PlayerCharacter, playerKicks ? m.SpawnKickerPoint : m.SpawnGoaliePoint, reparent: true);
            PlaceAt(practice.ComputerCharacter, playerKicks ? m.SpawnGoaliePoint : m.SpawnKickerPoint, reparent: true);
            return;
        }
        foreach (var (id, character) in m.players)
        {
            if (id == m.KickerPlayerId) PlaceAt(character, m.SpawnKickerPoint);
            else if (id == m.GoaliePlayerId) PlaceAt(character, m.SpawnGoaliePoint);
            else if (m.IsClub) PlaceAt(character, m.SpawnStandbyPoint);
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
        if (match.IsPractice) return;
        foreach (var character in match.players.Values)
        {
            if (character.IsDestroyed) continue;
            character.GetBehaviourInChildren<ICharacterDressing>(includeInactive: true)?.SetPowerGloveVisible(false);
            character.GetBehaviour<GoalieControl>()?.UpdateHandsCollider(false);
        }
    }

    /// <summary>One practice shot.</summary>
    public void StartPracticeGame()
    {
        if (match.PMC is { } practice) match.Forget(() => practice.PlayRound(match));
    }
}
