using Tolvik.Engine.Core;
using Tolvik.Game.Gameplay;

namespace Tolvik.Game.Match;

/// <summary>
/// Ends a round whose ball has flown but never reached the goal's volumes: a ball stopped by the keeper or the
/// frame that comes to rest in front of the goal would otherwise leave the round open for ever, and with it
/// the whole match on this client. A ball at rest outside the goal is no goal.
/// </summary>
public sealed class StalledBallWatch : Behaviour
{
    /// <summary>How long after its flight a ball may still roll into a volume.</summary>
    public const float GraceSeconds = 4f;

    public NewMatchControl Control = null!;

    private SceneObject? _ball;
    private bool _flew;
    private float _landedFor;

    protected override void OnFrame()
    {
        if (Control is not { IsDestroyed: false } control || control.soccerBall is not { IsDestroyed: false } ball) return;
        if (!ReferenceEquals(ball, _ball))
        {
            _ball = ball;
            _flew = false;
            _landedFor = 0;
        }
        var flight = ball.GetBehaviour<ParabolaController>();
        var decider = ball.GetBehaviour<SoccerBall>();
        if (flight is null || decider is null || decider.Collided) return;
        if (flight.Animation)
        {
            _flew = true;
            _landedFor = 0;
            return;
        }
        if (!_flew) return;
        _landedFor += Clock.DeltaTime;
        if (_landedFor < GraceSeconds) return;
        control.Log("The ball came to rest outside the goal");
        decider.Decide(goal: false);
    }
}
