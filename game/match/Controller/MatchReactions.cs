using System.Numerics;
using Tolvik.Game.Gameplay;

namespace Tolvik.Game.Match;

public sealed partial class NewMatchControl
{
    public const string GoalText = "GOAL!", SaveText = "SAVE!", MissText = "MISS!";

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

    private static void Stop(Engine.Core.SceneObject? character)
    {
        if (SceneParts.Body(character) is not { } body) return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }
}
