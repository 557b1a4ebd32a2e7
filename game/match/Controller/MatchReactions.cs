using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Game.Gameplay;
using static Tolvik.Game.Match.NewMatchControl;

namespace Tolvik.Game.Match;

/// <summary>
/// This client's reaction to a decided shot: the word on the display, the dance or the tears, the crowd,
/// and the named sounds of a round; in practice also the next shot after the reaction. It speaks only
/// through the controller's display and sound seams; the controller owns one of these and calls it.
/// </summary>
public sealed class MatchReactions(NewMatchControl match)
{
    private static readonly string[] DanceNames = Enum.GetNames<CelebrationDance>();

    /// <summary>Stops the players, puts them back, and shows this side's reaction to the result.</summary>
    public void AfterShot(bool goal)
    {
        var m = match;
        var kicker = m.CharacterOf(m.KickerPlayerId);
        var keeper = m.CharacterOf(m.GoaliePlayerId);
        Stop(kicker);
        Stop(keeper);
        if (kicker is not null && m.SpawnKickerPoint is not null) kicker.Transform.Position = m.SpawnKickerPoint.Transform.Position;
        if (keeper is not null) keeper.Transform.LocalPosition -= new Vector3(m.goalieOffset, 0f, 0f);

        var kickerSide = !m.IsGoalieSide;
        var kickerAnim = SceneParts.Animator(kicker);
        var keeperAnim = SceneParts.Animator(keeper);
        if (goal)
        {
            m.MUIH.PlayGoalAnimation(GoalText);
            if (kickerSide)
            {
                kickerAnim?.Play(RandomDance());
                m.Sounds.PlayCrowd("CrowdCheeringCelebration");
            }
            else
            {
                keeperAnim?.Play(CryingState);
                m.Sounds.PlayCrowd("CrowdBooingCelebration");
            }
        }
        else if (kickerSide)
        {
            m.MUIH.PlayGoalAnimation(MissText);
            kickerAnim?.Play(CryingState);
            m.Sounds.PlayCrowd("CrowdBooingCelebration");
        }
        else
        {
            m.MUIH.PlayGoalAnimation(SaveText);
            keeperAnim?.Play(RandomDance());
            m.Sounds.PlayCrowd("CrowdCheeringCelebration");
        }
    }

    /// <summary>A celebration dance drawn uniformly from the nine.</summary>
    public string RandomDance() => DanceNames[match.World.Random.Range(0, DanceNames.Length)];

    /// <summary>Plays a named sound of the round: "start", "afk" or "warning"; any other name plays nothing.</summary>
    public void PlaySound(string name)
    {
        switch (name)
        {
            case StartSound: match.Sounds.Play("StartWhistle", 1.0f); break;
            case AfkSound: match.Sounds.Play("AfkWhistle", 0f); break;
            case WarningSound: match.Sounds.Play("Warning", 0.5f); break;
        }
    }

    /// <summary>
    /// A practice ball was decided: the result and the reaction show as in a match, the shot joins the tally,
    /// and after the reaction the next shot comes at once after the player's goal, 1000 ms after the
    /// player's miss, and 2000 ms after any shot the player faced as goalkeeper.
    /// </summary>
    public void AfterPracticeShot(bool goal)
    {
        var m = match;
        var playerKicks = m.PMC?.SideChoosen == PlayerPosition.Kicker;
        m.PMC?.CountShot(goal);
        PracticeReaction(goal, playerKicks);
        var wait = PracticeReactionMilliseconds + (playerKicks ? (goal ? 0 : 1000) : 2000);
        m.Forget(async () =>
        {
            await m.World.Scheduler.Delay(wait);
            m.StartPracticeGame();
        });
    }

    /// <summary>The match's reaction to a practice shot: its word, the celebration camera, the player's dance or tears and the crowd.</summary>
    private void PracticeReaction(bool goal, bool playerKicks)
    {
        var m = match;
        m.matchPhase = MatchPhase.End;
        // The display starts hidden and only online rounds open it; practice shows it in its practice form.
        m.MUIH.ToggleMatchInfoPanel();
        m.MUIH.SetVisible(true);
        var playerWins = goal == playerKicks;
        m.MUIH.PlayGoalAnimation(goal ? GoalText : playerKicks ? MissText : SaveText);
        m.SwitchCameraAngle(true);
        if (playerKicks && !goal) m.FrameMissFromFront();
        SceneParts.Animator(m.PMC?.PlayerCharacter)?.Play(playerWins ? RandomDance() : CryingState);
        m.Sounds.PlayCrowd(playerWins ? "CrowdCheeringCelebration" : "CrowdBooingCelebration");
    }

    private static void Stop(SceneObject? character)
    {
        if (SceneParts.Body(character) is not { } body) return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }
}
