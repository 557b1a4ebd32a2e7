using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Game.Match.MatchGameData;
using Tolvik.Game.Match;

namespace Tolvik.Game.Gameplay;

// The straight, force-driven kick beside the drawn curve.
public sealed partial class KickerControl
{
    /// <summary>
    /// The alternative straight kick: a press anywhere and a release over the kick target send a force-driven
    /// kick. Nothing in the match flow calls it; it is kept for the force-driven ball trail.
    /// </summary>
    public void MouseSwipe()
    {
        var input = World.Input;
        var control = matchControl;
        if (control is null) return;
        if (input.MousePressed)
        {
            control.Log("HITTING BALL");
            BallTouched = true;
            touchTimeStart = Clock.Time;
        }
        if (!input.MouseReleased || !BallTouched) return;
        if (!Cast(float.MaxValue, out var target) || target.Tag != HitTargetTag) return;
        BallTouched = false;
        touchTimeFinish = Clock.Time;
        timeInterval = Math.Clamp(1f - (touchTimeFinish - touchTimeStart), 0.5f, 0.7f);
        var ballAt = control.soccerBall?.Transform.Position ?? ball?.Transform.Position ?? Vector3.Zero;
        direction = target.Point - ballAt;
        direction.Y *= 3f;
        control.KickerDoneSwipe = true;
        ballKicked = true;
        control.Log("Ball Kicked");
        control.Forget(SendKickInfo);
    }

    /// <summary>Sends the straight kick once per round.</summary>
    public async Task SendKickInfo()
    {
        var control = matchControl!;
        control.Log("PreviousKick: " + control.SentKickerSwipe);
        if (control.SentKickerSwipe) return;
        control.SentKickerSwipe = true;
        control.Log("AfterKick: " + control.SentKickerSwipe);
        control.matchPhase = NewMatchControl.MatchPhase.ActionEnd;
        control.ShowPhase();
        control.kickForce = direction;
        control.kickInterval = timeInterval;
        await control.Send(GameActionType.KickerSwipe, KickerSwipeInfo.ConvertToJson(control.PlayerId, direction, timeInterval));
    }
}
