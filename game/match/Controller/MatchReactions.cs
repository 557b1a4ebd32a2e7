using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Game.Gameplay;
using static Tolvik.Game.Match.NewMatchControl;

namespace Tolvik.Game.Match;

/// <summary>
/// This client's reaction to a decided shot: the word on the display, the dance or the tears, the crowd, and
/// the named sounds of a round. It speaks through the controller's display and sound seams; the controller owns one of these and calls it.
/// </summary>
public sealed class MatchReactions(NewMatchControl match)
{
    private static readonly string[] DanceNames = Enum.GetNames<CelebrationDance>();

    // The controller's state the reactions work with.
    private World World => match.World;
    private IMatchDisplay MUIH => match.MUIH;
    private IMatchSounds Sounds => match.Sounds;
    private bool IsGoalieSide => match.IsGoalieSide;
    private string KickerPlayerId => match.KickerPlayerId;
    private string GoaliePlayerId => match.GoaliePlayerId;
    private float goalieOffset => match.goalieOffset;
    private SceneObject? SpawnKickerPoint => match.SpawnKickerPoint;
    private SceneObject? CharacterOf(string playerId) => match.CharacterOf(playerId);

    /// <summary>Stops the players, puts them back, and shows this side's reaction to the result.</summary>
    public void PostGoalAction(bool Goal)
    {
        var kicker = CharacterOf(KickerPlayerId);
        var keeper = CharacterOf(GoaliePlayerId);
        Stop(kicker);
        Stop(keeper);
        if (kicker is not null && SpawnKickerPoint is not null) kicker.Transform.Position = SpawnKickerPoint.Transform.Position;
        if (keeper is not null) keeper.Transform.LocalPosition -= new Vector3(goalieOffset, 0f, 0f);

        var kickerSide = !IsGoalieSide;
        var kickerAnim = SceneParts.Animator(kicker);
        var keeperAnim = SceneParts.Animator(keeper);
        if (Goal)
        {
            MUIH.PlayGoalAnimation(GoalText);
            if (kickerSide)
            {
                kickerAnim?.Play(RandomDance());
                Sounds.PlayCrowd("CrowdCheeringCelebration");
            }
            else
            {
                keeperAnim?.Play(CryingState);
                Sounds.PlayCrowd("CrowdBooingCelebration");
            }
        }
        else if (kickerSide)
        {
            MUIH.PlayGoalAnimation(MissText);
            kickerAnim?.Play(CryingState);
            Sounds.PlayCrowd("CrowdBooingCelebration");
        }
        else
        {
            MUIH.PlayGoalAnimation(SaveText);
            keeperAnim?.Play(RandomDance());
            Sounds.PlayCrowd("CrowdCheeringCelebration");
        }
    }

    /// <summary>A celebration dance drawn uniformly from the nine.</summary>
    public string RandomDance() => DanceNames[World.Random.Range(0, DanceNames.Length)];

    /// <summary>Plays a named sound of the round: "start", "afk" or "warning"; any other name plays nothing.</summary>
    public void PlayAudio(string sfx)
    {
        switch (sfx)
        {
            case StartSound: Sounds.Play("StartWhistle", 1.0f); break;
            case AfkSound: Sounds.Play("AfkWhistle", 0f); break;
            case WarningSound: Sounds.Play("Warning", 0.5f); break;
        }
    }

    private static void Stop(SceneObject? character)
    {
        if (SceneParts.Body(character) is not { } body) return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }
}
