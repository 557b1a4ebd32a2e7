using Tolvik.Engine.Animation;
using Tolvik.Game.Match;

namespace Tolvik.Game.Content.Characters;

/// <summary>
/// The animation states of a player character, one shared definition for every character. State names are
/// the ones gameplay plays: the two idles, the kick, the eight dives, crying and the nine dances. The demo
/// scene drives the same states through parameters: "isKicking", "isCrying", and "isDancing" = 1 to 9.
/// </summary>
public static class CharacterAnimations
{
    public const string IsGoalie = "isGoalie", IsKicking = "isKicking", IsCrying = "isCrying", IsDancing = "isDancing";

    public const string UpBlock = "Up Block Start", InPlaceBlock = "Block In Place";
    public const string LeftBlock = "Left Block Start", RightBlock = "Right Block Start";
    public const string LeftUpBlock = "Left Up Block Start", RightUpBlock = "Right Up Block Start";
    public const string LeftDownBlock = "Left Down Block Start", RightDownBlock = "Right Down Block Start";

    /// <summary>Every dive state, in the order of the swipe table.</summary>
    public static readonly string[] Dives = [UpBlock, InPlaceBlock, LeftBlock, RightBlock, LeftUpBlock, RightUpBlock, LeftDownBlock, RightDownBlock];

    private static readonly Lazy<AnimatorController> Shared = new(Build);

    /// <summary>The controller every character's animator uses.</summary>
    public static AnimatorController Controller => Shared.Value;

    private static AnimatorController Build()
    {
        var c = new AnimatorController();
        c.AddBool(IsGoalie).AddBool(IsKicking).AddBool(IsCrying).AddInt(IsDancing);

        var idle = c.AddState(NewMatchControl.KickerIdle, BasicClips.KickerIdle());
        c.AddState(NewMatchControl.GoalieIdle, BasicClips.GoalieIdle());
        var kick = c.AddState(IsKicking, BasicClips.Kick());
        var cry = c.AddState(IsCrying, BasicClips.Crying());

        foreach (var (name, clip) in DiveClips.All()) c.AddState(name, clip);

        var dances = Enum.GetNames<NewMatchControl.CelebrationDance>();
        for (var i = 0; i < dances.Length; i++)
        {
            var dance = c.AddState(dances[i], DanceClips.For((NewMatchControl.CelebrationDance)i));
            c.AddTransitionFromAnyState(dance).When(IsDancing, ConditionMode.Equals, i + 1).Duration = 0.2f;
        }

        // The kick runs once and settles back into the standing idle.
        kick.AddTransition(idle).ExitTime = 1f;
        c.AddTransitionFromAnyState(kick).When(IsKicking).Duration = 0.1f;
        c.AddTransitionFromAnyState(cry).When(IsCrying).Duration = 0.25f;
        return c;
    }
}
