using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.Timing;
using static Tolvik.Game.Match.NewMatchControl;

namespace Tolvik.Game.Match;

/// <summary>
/// The match camera: this side's play view, the celebration view and its pan, and the still shot of a
/// kicker who missed. The camera and its views are the controller's (the scene hands them over); the
/// controller owns one of these, calls it, and runs its pan after every frame.
/// </summary>
public sealed class MatchCamera(NewMatchControl match)
{
    private const float PanSmoothTime = 3f;
    private static readonly Vector3 PanDrift = new(-20f, 0f, 0f);

    /// <summary>The field of view the camera was last given.</summary>
    public float CameraFieldOfView { get; private set; }

    private float _panLeft;

    // The controller's state the camera works with.
    private SceneObject? MainCamera => match.MainCamera;
    private SceneObject? KickerPerspective => match.KickerPerspective;
    private SceneObject? GoaliePerspective => match.GoaliePerspective;
    private SceneObject? KickerCelebrationPerspective => match.KickerCelebrationPerspective;
    private SceneObject? GoalieCelebrationPerspective => match.GoalieCelebrationPerspective;
    private SceneObject? KickerCelebrationRotation => match.KickerCelebrationRotation;
    private SceneObject? GoalieCelebrationRotation => match.GoalieCelebrationRotation;
    private bool IsGoalieSide => match.IsGoalieSide;
    private bool IsPractice => match.IsPractice;
    private IPracticeMatch? PMC => match.PMC;
    private string KickerPlayerId => match.KickerPlayerId;
    private string GoaliePlayerId => match.GoaliePlayerId;
    private float goalieOffset => match.goalieOffset;
    private EngineClock Clock => match.Clock;
    private bool cameraPan { get => match.cameraPan; set => match.cameraPan = value; }
    private SceneObject? CharacterOf(string playerId) => match.CharacterOf(playerId);

    /// <summary>Puts the camera at this side's play view, or at its celebration view and starts the pan.</summary>
    public void SwitchCameraAngle(bool Celebration)
    {
        var kickerSide = !IsGoalieSide;
        if (!Celebration)
        {
            SetCamera(kickerSide ? KickerPerspective : GoaliePerspective, kickerSide ? KickerFieldOfView : GoalieFieldOfView);
            return;
        }
        if (kickerSide)
        {
            SetCamera(KickerCelebrationPerspective, KickerFieldOfView);
        }
        else
        {
            SetCamera(GoalieCelebrationPerspective, KickerFieldOfView);
            // The pan looks at the keeper where it ended up (a match puts it back by its offset first), a little
            // above the waist, so a keeper who sinks to the ground crying stays inside the frame.
            var keeper = IsPractice ? PMC?.PlayerCharacter : CharacterOf(GoaliePlayerId);
            if (GoalieCelebrationRotation is not null && keeper is { IsDestroyed: false })
                GoalieCelebrationRotation.Transform.Position = keeper.Transform.Position + new Vector3(IsPractice ? 0f : -goalieOffset, KeeperFocusHeight, 0f);
        }
        cameraPan = true;
        _panLeft = CelebrationPanSeconds;
        match.velocity = Vector3.Zero;
    }

    private void SetCamera(SceneObject? perspective, float fieldOfView)
    {
        CameraFieldOfView = fieldOfView;
        if (MainCamera is null) return;
        if (perspective is not null)
        {
            MainCamera.Transform.Position = perspective.Transform.Position;
            MainCamera.Transform.Rotation = perspective.Transform.Rotation;
        }
        if (MainCamera.GetBehaviour<Camera>() is { } lens) lens.FieldOfView = fieldOfView;
    }

    /// <summary>
    /// A kicker who missed hangs the head: the reaction films the face from in front of the kicker and at
    /// the height of the bowed head, rather than the crown from above. Called after the celebration switch.
    /// </summary>
    public void FrameMissFromFront()
    {
        var kicker = IsPractice ? PMC?.PlayerCharacter : CharacterOf(KickerPlayerId);
        if (MainCamera is null || kicker is not { IsDestroyed: false }) return;
        var facing = kicker.Transform.Forward with { Y = 0 };
        if (facing.LengthSquared() < 1e-6f) return;
        facing = Vector3.Normalize(facing);
        var side = Vector3.Cross(Vector3.UnitY, facing);
        var feet = kicker.Transform.Position;
        // Low and in front, looking up into the bowed face; a still shot, since the pan's sideways drift
        // would carry the camera across the kicker from here.
        MainCamera.Transform.Position = feet + facing * MissViewDistance + side * 0.8f + new Vector3(0f, 0.7f, 0f);
        var toward = feet + new Vector3(0f, 1.35f, 0f) - MainCamera.Transform.Position;
        MainCamera.Transform.Rotation = EulerMath.LookRotation(toward, Vector3.UnitY);
        cameraPan = false;
    }

    /// <summary>The celebration pan, run by the controller after every frame: the camera keeps looking at the player while it drifts sideways.</summary>
    public void OnAfterFrame()
    {
        if (!cameraPan) return;
        _panLeft -= Clock.DeltaTime;
        if (_panLeft <= 0f)
        {
            cameraPan = false;
            return;
        }
        if (MainCamera is null) return;
        var kickerSide = !IsGoalieSide;
        var focus = kickerSide
            ? (KickerCelebrationRotation?.Transform.Position ?? Vector3.Zero) + new Vector3(0f, 0.75f, 0f)
            : (GoalieCelebrationRotation?.Transform.Position ?? Vector3.Zero) + new Vector3(0f, 1f, 0f);
        var camera = MainCamera.Transform;
        var toward = focus - camera.Position;
        if (toward.LengthSquared() > 1e-8f) camera.Rotation = EulerMath.LookRotation(toward, Vector3.UnitY);
        camera.Position = SmoothDamp(camera.Position, camera.Position + PanDrift, ref match.velocity, PanSmoothTime, Clock.DeltaTime);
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
