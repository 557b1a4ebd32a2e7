/*
 * Gives a test character an animator with the states and the parameter the match code uses, so
 * that it can be animated without loaded assets. Add fills a controller, attaches an animator to
 * the character and returns it with that controller assigned.
 */
using Tolvik.Engine.Animation;
using Tolvik.Engine.Core;
using Tolvik.Game.Gameplay;
using Tolvik.Game.Match;

namespace Tolvik.Game.Tests.Gameplay.Fakes;

/// <summary>An animator that knows every state the match plays, starting in a neutral one.</summary>
public static class TestAnimations
{
    public const string Rest = "Rest";

    public static Animator Add(SceneObject character)
    {
        var controller = new AnimatorController();
        controller.AddState(Rest);
        foreach (var state in new[] { NewMatchControl.KickerIdle, NewMatchControl.GoalieIdle, SoccerBall.KickState, NewMatchControl.CryingState })
            controller.AddState(state);
        // Each dance's state carries its enum member's name, so a new member gets a state without
        // a change here.
        foreach (var dance in Enum.GetNames<NewMatchControl.CelebrationDance>()) controller.AddState(dance);
        controller.AddBool("isGoalie");
        var animator = character.AddBehaviour<Animator>();
        animator.Controller = controller;
        return animator;
    }
}
