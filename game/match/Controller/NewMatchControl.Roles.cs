/*
 * Decides who kicks, who keeps goal and who stands by in each round, with the host as the one
 * client that draws or switches roles. StartGame calls AssignPosition in round one and
 * SwitchPosition later, unless the hold already supplied the roles, then waits for ReceiveRole and
 * clears it. The host raises that flag itself after sending; a guest's calls only log, and its
 * flag is raised by the Receive methods or ApplyPositionAssignment. Every path leaves
 * currentPosition, KickerPlayerId and GoaliePlayerId in agreement, which the staging then reads to
 * enable controls and place characters.
 */
using System.Globalization;
using Tolvik.Game.Match.MatchGameData;

namespace Tolvik.Game.Match;

public sealed partial class NewMatchControl
{
    /// <summary>Draws the roles before round one (host) or waits for them (guest).</summary>
    public async Task AssignPosition()
    {
        if (IsPractice) return;
        if (!Session.IsHost)
        {
            Log("Wait For Host To Assign Position To Players");
            return;
        }
        if (!IsClub)
        {
            currentPosition = (PlayerPosition)World.Random.Range(0, 2);
            // The guest gets the opposite role: a host that draws 0 (kicks) sends "1" (keeps
            // goal).
            var guestPosition = 1 - (int)currentPosition;
            await Send(GameActionType.AssignRole, guestPosition.ToString(CultureInfo.InvariantCulture));
            // No message comes back to the host, so it raises its own flag; without it StartGame
            // would wait forever.
            ReceiveRole = true;
            SetOneVsOneIds(currentPosition);
            Log("Post-Assign Position Action");
            return;
        }

        // In a club match the draw fixes a speciality for the whole match: partners get opposite
        // ones, so each side can field a kicker or a goalkeeper. Which side kicks first is a
        // separate draw.
        OwnPosition2v2 = (PlayerPosition)World.Random.Range(0, 2);
        var enemyPosition = (PlayerPosition)World.Random.Range(0, 2);
        var assignment = new PositionAssignment
        {
            HostId = PlayerId,
            HostPlayer2v2Role = new(PlayerId, OwnPosition2v2),
            HostPartyPlayer2v2Role = new(PartyPlayerId, Other(OwnPosition2v2)),
            NonHostPlayer2v2Role = new(EnemyPlayerId, enemyPosition),
            NonHostPartyPlayer2v2Role = new(EnemyPartyPlayerId, Other(enemyPosition)),
            HostGroupInitialRole = (PlayerPosition)World.Random.Range(0, 2),
        };
        await Send(GameActionType.AssignRole, assignment.ConvertToJson());
        // The host reads its roles from the same assignment it sent, so both ends derive them by
        // one path.
        ApplyPositionAssignment(assignment);
        Log("Post-Assign Position Action");
    }

    /// <summary>A guest of a one-against-one match takes the position the host sent ("0" kicks, "1" keeps goal).</summary>
    public void ReceiveOneVsOneRole(string actionData)
    {
        currentPosition = (PlayerPosition)int.Parse(actionData, NumberStyles.Integer, CultureInfo.InvariantCulture);
        SetOneVsOneIds(currentPosition);
        ReceiveRole = true;
        Log("Get Role!");
    }

    /// <summary>Takes this client's roles from a club match's assignment.</summary>
    public void ApplyPositionAssignment(PositionAssignment assignment)
    {
        foreach (var entry in assignment.Entries())
        {
            if (entry.PlayerId != PlayerId) continue;
            OwnPosition2v2 = entry.Position;
            break;
        }

        // A guest is on the host's side only when its partner is the host; the other two clients
        // take the opposite side role.
        var onHostSide = Session.IsHost || assignment.HostId == PartyPlayerId;
        var sideRole = onHostSide ? assignment.HostGroupInitialRole : Other(assignment.HostGroupInitialRole);
        // Only the member whose speciality equals the side's role plays. If the host's side kicks
        // first and the host's speciality is Goalie, the host stands by and its partner kicks.
        if (OwnPosition2v2 == sideRole)
        {
            currentPosition = OwnPosition2v2;
            currentPartyPosition = PlayerPosition.Standby;
        }
        else
        {
            currentPosition = PlayerPosition.Standby;
            currentPartyPosition = sideRole;
        }

        PositionAssignment.PositionInfo[] hostSide = [assignment.HostPlayer2v2Role, assignment.HostPartyPlayer2v2Role];
        PositionAssignment.PositionInfo[] otherSide = [assignment.NonHostPlayer2v2Role, assignment.NonHostPartyPlayer2v2Role];
        if (assignment.HostGroupInitialRole == PlayerPosition.Kicker)
        {
            KickerPlayerId = FirstWith(hostSide, PlayerPosition.Kicker);
            GoaliePlayerId = FirstWith(otherSide, PlayerPosition.Goalie);
        }
        else
        {
            GoaliePlayerId = FirstWith(hostSide, PlayerPosition.Goalie);
            KickerPlayerId = FirstWith(otherSide, PlayerPosition.Kicker);
        }
        ReceiveRole = true;
        if (!Session.IsHost) Log("Get Role!");
    }

    /// <summary>Switches the roles before every round after the first (host), or waits for the switch (guest).</summary>
    public async Task SwitchPosition()
    {
        if (IsPractice) return;
        if (!Session.IsHost)
        {
            Log("Waiting For Host To Switch Positions");
            return;
        }
        if (!IsClub)
        {
            // The guest's handler takes no data: each client works out the switch from its own
            // current roles, so these must agree before the switch and it must be applied once per
            // round.
            SwitchOneVsOne();
            await Send(GameActionType.SwitchRole, "");
            ReceiveRole = true;
            return;
        }
        await Send(GameActionType.SwitchRole, "");
        SwitchClub();
        ReceiveRole = true;
    }

    /// <summary>A guest applies the host's switch.</summary>
    public void ReceiveSwitchRole()
    {
        cameraPan = false;
        if (IsClub) SwitchClub();
        else SwitchOneVsOne();
        ReceiveRole = true;
        Log("Switch Role!");
    }

    private void SwitchOneVsOne()
    {
        currentPosition = currentPosition != PlayerPosition.Kicker ? PlayerPosition.Kicker : PlayerPosition.Goalie;
        SetOneVsOneIds(currentPosition);
    }

    private void SetOneVsOneIds(PlayerPosition own)
    {
        if (own == PlayerPosition.Kicker)
        {
            KickerPlayerId = PlayerId;
            GoaliePlayerId = EnemyPlayerId;
        }
        else
        {
            KickerPlayerId = EnemyPlayerId;
            GoaliePlayerId = PlayerId;
        }
    }

    /// <summary>The two sides swap kicking and keeping; each fields its member whose speciality fits.</summary>
    private void SwitchClub()
    {
        var lastKicker = KickerPlayerId;
        var lastGoalie = GoaliePlayerId;
        switch (currentPosition)
        {
            case PlayerPosition.Kicker:
                currentPosition = PlayerPosition.Standby;
                currentPartyPosition = PlayerPosition.Goalie;
                break;
            case PlayerPosition.Goalie:
                currentPosition = PlayerPosition.Standby;
                currentPartyPosition = PlayerPosition.Kicker;
                break;
            // Standing by means the partner just played the opposite speciality, so the side's
            // next role is this player's own.
            default:
                currentPosition = OwnPosition2v2;
                currentPartyPosition = PlayerPosition.Standby;
                break;
        }

        // The opposing side also alternates its members, so whoever played last round now rests.
        // Only one of these two values is meaningful per switch: if EnemyPlayerId kicked last
        // round, this side kicks now and EnemyPartyPlayerId keeps goal, while enemyWhoDidNotKeep
        // goes unused.
        var enemyWhoDidNotKick = lastKicker == EnemyPlayerId ? EnemyPartyPlayerId : EnemyPlayerId;
        var enemyWhoDidNotKeep = lastGoalie == EnemyPlayerId ? EnemyPartyPlayerId : EnemyPlayerId;
        if (currentPosition == PlayerPosition.Kicker)
        {
            KickerPlayerId = PlayerId;
            GoaliePlayerId = enemyWhoDidNotKick;
        }
        else if (currentPosition == PlayerPosition.Goalie)
        {
            GoaliePlayerId = PlayerId;
            KickerPlayerId = enemyWhoDidNotKeep;
        }
        else if (currentPartyPosition == PlayerPosition.Goalie)
        {
            GoaliePlayerId = PartyPlayerId;
            KickerPlayerId = enemyWhoDidNotKeep;
        }
        else
        {
            KickerPlayerId = PartyPlayerId;
            GoaliePlayerId = enemyWhoDidNotKick;
        }
    }

    private static PlayerPosition Other(PlayerPosition position) =>
        position == PlayerPosition.Kicker ? PlayerPosition.Goalie : PlayerPosition.Kicker;

    /// <summary>
    /// Finds a match in any side drawn by AssignPosition, since partners there hold opposite roles;
    /// otherwise the id comes back empty.
    /// </summary>
    private static string FirstWith(PositionAssignment.PositionInfo[] entries, PlayerPosition position)
    {
        foreach (var entry in entries)
            if (entry.Position == position) return entry.PlayerId;
        return "";
    }
}
