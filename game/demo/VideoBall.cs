using Tolvik.Engine.Platform;
using System.Numerics;
using Tolvik.Engine.Animation;
using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;
using Tolvik.Engine.Rendering;
using Tolvik.Game.Gameplay;

namespace Tolvik.Game.Demo;

/// <summary>The demo ball: starts a kick along the parabola and lets the keeper's zones react as it passes.</summary>
public sealed class VideoBall : Behaviour
{
    public const string GoalTargetsTag = "Goal", DeadzoneTag = "Deadzone", GoalKeeperTag = "GoalKeeper", AIColliderTag = "AICollider";
    public const float KickSpeed = 14f;

    public bool Collided;
    public SceneObject? Parabola;
    public SceneObject? FireEffectParent;
    public Vector3 force;

    public event Action? KickSounded;
    /// <summary>Raised for every diagnostic line, on the main thread.</summary>
    public event Action<string>? Logged;

    /// <summary>Where those lines are written besides <see cref="Logged"/>; null writes them nowhere.</summary>
    public EngineLog? DiagnosticLog = EngineLog.Shared;

    private void Log(string line)
    {
        DiagnosticLog?.Info("[demo] " + line);
        Logged?.Invoke(line);
    }

    protected override void OnStarted() => Parabola ??= Find(ParabolaController.ParabolaRootName);

    public void PlayKickSFX() => KickSounded?.Invoke();

    public void FireEffect(bool activate)
    {
        if (Object.ChildCount == 0) return;
        FireEffectParent = Object.Child(0);
        FireEffectParent.SetActive(activate);
    }

    public void InvisibleEffect(bool activate)
    {
        foreach (var renderer in Object.GetBehavioursInChildren<MeshRenderer>(includeInactive: true)) renderer.Enabled = !activate;
    }

    /// <summary>Run-up, kick sound, and the flight through the two points (in the parabola frame).</summary>
    public async Task AICurveKick(Animator? _animator, Vector3 midPoint, Vector3 endPoint)
    {
        _animator?.SetBool("isKicking", true);
        await World.Scheduler.Delay(400);
        if (IsDestroyed) return;
        PlayKickSFX();
        var root = Parabola ?? Find(ParabolaController.ParabolaRootName);
        if (root is null || root.ChildCount < 3) return;
        root.Child(1).Transform.LocalPosition = midPoint;
        root.Child(2).Transform.LocalPosition = endPoint;
        if (GetBehaviour<ParabolaController>() is { } flight)
        {
            // The demo ball flies as a moved body that passes through the keeper; the flight hands it to
            // physics when the path ends.
            if (GetBehaviour<Rigidbody>() is { } body)
            {
                body.Stop();
                body.UseGravity = false;
                body.IsKinematic = true;
            }
            flight.Speed = KickSpeed;
            flight.FollowParabola();
        }
        _animator?.SetBool("isKicking", false);
    }

    /// <summary>A straight kick by force instead of along a path.</summary>
    public async Task AIStraightKick(Animator? _animator, Vector3 direction, float timeInterval)
    {
        _animator?.SetBool("isKicking", true);
        await World.Scheduler.Delay(400);
        if (IsDestroyed) return;
        PlayKickSFX();
        if (GetBehaviour<Rigidbody>() is { } body)
        {
            body.IsKinematic = false;
            body.AddForce(direction * timeInterval * KickSpeed);
        }
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Tag == AIColliderTag && other.Object.GetBehaviour<VideoGoalie>() is { } zone)
        {
            var root = Parabola ?? Find(ParabolaController.ParabolaRootName);
            if (root is null || root.ChildCount < 3) return;
            var end = root.Child(2).Transform.LocalPosition;
            Log("endPoint: " + end);
            zone.AIBlock(end);
        }
        else if (other.Tag == GoalKeeperTag)
        {
            Log("Collide with GoalKeeper");
            Collided = true;
        }
    }

    protected override void OnCollisionEntered(Collision collision)
    {
        if (collision.Other.Tag == GoalKeeperTag) Collided = true;
    }
}
