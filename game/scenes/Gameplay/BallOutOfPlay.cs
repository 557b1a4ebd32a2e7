using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;
using Tolvik.Game.Gameplay;

namespace Tolvik.Game.Scenes.Gameplay;

/// <summary>
/// Ends a shot whose ball no outcome volume will ever catch: one that has come to rest where none reaches
/// (on the keeper's body, say) or one knocked clean out of the stadium. Either counts as no goal. Without
/// this the round would wait for that ball for ever.
/// </summary>
public sealed class BallOutOfPlay : Behaviour
{
    /// <summary>How long a ball must lie still, in seconds, before its shot is over.</summary>
    public const float StillSeconds = 1.5f;

    /// <summary>Below this speed, in units a second, the ball counts as still.</summary>
    public const float StillSpeed = 0.3f;

    /// <summary>Beyond this distance from the penalty spot, or below the ground, the ball has left the play area.</summary>
    public const float PlayAreaRadius = 70f;

    private float _still;
    private bool _kicked;

    protected override void OnFrame()
    {
        var ball = GetBehaviour<SoccerBall>();
        var flight = GetBehaviour<ParabolaController>();
        if (ball is null || flight is null || ball.Collided) return;
        if (flight.Animation) { _kicked = true; _still = 0; return; }
        if (!_kicked) return; // waiting on the spot for the kick
        var at = Transform.Position;
        if (at.Length() > PlayAreaRadius || at.Y < PitchGeometry.Ground - 2f)
        {
            ball.Decide(goal: false);
            return;
        }
        var speed = GetBehaviour<Rigidbody>()?.Velocity.Length() ?? 0f;
        _still = speed < StillSpeed ? _still + Clock.DeltaTime : 0f;
        if (_still >= StillSeconds) ball.Decide(goal: false);
    }
}
