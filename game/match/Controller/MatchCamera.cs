using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;

namespace Tolvik.Game.Match;

/// <summary>
/// The match camera: the play view of this client's side, the celebration view and its pan, and the still
/// shot of a kicker who missed. It owns no scene object: the views, the camera and the pan flag are the
/// controller's, which the scene fills in; the controller owns one of these and calls it.
/// </summary>
public sealed class MatchCamera(NewMatchControl match)
{
    private const float PanSmoothTime = 3f;
    private static readonly Vector3 PanDrift = new(-20f, 0f, 0f);

    /// <summary>The field of view the camera was last given.</summary>
    public float FieldOfView { get; private set; }

    private float _panLeft;

    /// <summary>Puts the camera at this side's play view, or at its celebration view and starts the pan.</summary>
    public void SwitchAngle(bool celebration)
    {
        var m = match;
        var kickerSide = !m.IsGoalieSide;
        if (!celebration)
        {
            SetCamera(kickerSide ? m.KickerPerspective : m.GoaliePerspective, kickerSide ? NewMatchControl.KickerFieldOfView : NewMatchControl.GoalieFieldOfView);
            return;
        }
        if (kickerSide)
        {
            SetCamera(m.KickerCelebrationPerspective, NewMatchControl.KickerFieldOfView);
        }
        else
        {
            SetCamera(m.GoalieCelebrationPerspective, NewMatchControl.KickerFieldOfView);
            // The pan looks at the keeper where it ended up (a match puts it back by its offset first), a little
            // above the waist, so a keeper who sinks to the ground crying stays inside the frame.
            var keeper = m.IsPractice ? m.PMC?.PlayerCharacter : m.CharacterOf(m.GoaliePlayerId);
            if (m.GoalieCelebrationRotation is not null && keeper is { IsDestroyed: false })
                m.GoalieCelebrationRotation.Transform.Position = keeper.Transform.Position + new Vector3(m.IsPractice ? 0f : -m.goalieOffset, NewMatchControl.KeeperFocusHeight, 0f);
        }
        m.cameraPan = true;
        _panLeft = NewMatchControl.CelebrationPanSeconds;
        m.velocity = Vector3.Zero;
    }

    private void SetCamera(SceneObject? perspective, float fieldOfView)
    {
        FieldOfView = fieldOfView;
        if (match.MainCamera is not { } camera) return;
        if (perspective is not null)
        {
            camera.Transform.Position = perspective.Transform.Position;
            camera.Transform.Rotation = perspective.Transform.Rotation;
        }
        if (camera.GetBehaviour<Camera>() is { } lens) lens.FieldOfView = fieldOfView;
    }

    /// <summary>
    /// A kicker who missed hangs the head: the reaction films the face from in front of the kicker and at
    /// the height of the bowed head, rather than the crown from above. Called after the celebration switch.
    /// </summary>
    public void FrameMissFromFront()
    {
        var m = match;
        var kicker = m.IsPractice ? m.PMC?.PlayerCharacter : m.CharacterOf(m.KickerPlayerId);
        if (m.MainCamera is not { } camera || kicker is not { IsDestroyed: false }) return;
        var facing = kicker.Transform.Forward with { Y = 0 };
        if (facing.LengthSquared() < 1e-6f) return;
        facing = Vector3.Normalize(facing);
        var side = Vector3.Cross(Vector3.UnitY, facing);
        var feet = kicker.Transform.Position;
        // Low and in front, looking up into the bowed face; a still shot, since the pan's sideways drift
        // would carry the camera across the kicker from here.
        camera.Transform.Position = feet + facing * NewMatchControl.MissViewDistance + side * 0.8f + new Vector3(0f, 0.7f, 0f);
        var toward = feet + new Vector3(0f, 1.35f, 0f) - camera.Transform.Position;
        camera.Transform.Rotation = EulerMath.LookRotation(toward, Vector3.UnitY);
        m.cameraPan = false;
    }

    /// <summary>The celebration pan, once a frame after the frame's updates: the camera keeps looking at the player while it drifts sideways.</summary>
    public void Pan(float deltaTime)
    {
        var m = match;
        if (!m.cameraPan) return;
        _panLeft -= deltaTime;
        if (_panLeft <= 0f)
        {
            m.cameraPan = false;
            return;
        }
        if (m.MainCamera is null) return;
        var kickerSide = !m.IsGoalieSide;
        var focus = kickerSide
            ? (m.KickerCelebrationRotation?.Transform.Position ?? Vector3.Zero) + new Vector3(0f, 0.75f, 0f)
            : (m.GoalieCelebrationRotation?.Transform.Position ?? Vector3.Zero) + new Vector3(0f, 1f, 0f);
        var camera = m.MainCamera.Transform;
        var toward = focus - camera.Position;
        if (toward.LengthSquared() > 1e-8f) camera.Rotation = EulerMath.LookRotation(toward, Vector3.UnitY);
        camera.Position = SmoothDamp(camera.Position, camera.Position + PanDrift, ref m.velocity, PanSmoothTime, deltaTime);
    }

    /// <summary>Moves toward <paramref name="target"/> like a critically damped spring that settles in about <paramref name="smoothTime"/> seconds.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }
}
