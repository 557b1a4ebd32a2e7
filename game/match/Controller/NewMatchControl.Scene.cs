using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Scenes;

namespace Tolvik.Game.Match;

/// <summary>
/// What the scene hands the controller for the pitch (points, templates, camera views), and the three parts
/// that work on it: the camera, the staging of characters and ball, and the reactions to a shot. The round,
/// the session, the scenes, the bot and the tests call the controller's members here; only they reach the parts.
/// </summary>
public sealed partial class NewMatchControl
{
    /// <summary>Where every new ball puts the curve's control point and end point, in the parabola frame.</summary>
    public static readonly Vector3 RestMidPoint = new(0f, 4.26f, 0.98f);
    public static readonly Vector3 RestEndPoint = new(0f, 2.69f, 16.14f);

    public const string PlayerTag = "Player";
    public const string GoalText = "GOAL!", SaveText = "SAVE!", MissText = "MISS!";
    public const float KickerFieldOfView = 37f;
    public const float GoalieFieldOfView = 93f;

    /// <summary>How far in front of a kicker who missed the reaction camera stands, in scene units.</summary>
    public const float MissViewDistance = 5.2f;

    /// <summary>Height above the keeper's feet of the point the celebration pan looks a unit above.</summary>
    public const float KeeperFocusHeight = 0.9f;

    /// <summary>How long a practice shot's result and reaction show before the pause to the next shot.</summary>
    public const int PracticeReactionMilliseconds = 2000;

    // --- scene references of the staging ---
    public SceneObject? MainCamera;
    public SceneObject? SpawnBallPoint, SpawnBallTrajectPoint, SpawnKickerPoint, SpawnGoaliePoint, SpawnStandbyPoint;
    public Template? PlayerCharacterPrefab, BallPrefab, BallTrajectPrefab;
    public SceneObject? KickerPerspective, GoaliePerspective, KickerCelebrationPerspective, GoalieCelebrationPerspective;
    public SceneObject? KickerCelebrationRotation, GoalieCelebrationRotation;
    public SceneObject? KickTargetMid, AICollider, Parabola;

    /// <summary>The marker a shot aimed with keys or a pad goes to; the kicker's control shows and moves it.</summary>
    public SceneObject? KickAimMarker;

    private MatchCamera? _camera;
    private MatchStaging? _staging;
    private MatchReactions? _reactions;

    /// <summary>The match camera: play views, the celebration and its pan, the missed-shot close-up.</summary>
    public MatchCamera Camera => _camera ??= new MatchCamera(this);

    /// <summary>The characters, the ball and its trail on their points; the practice's shots.</summary>
    public MatchStaging Staging => _staging ??= new MatchStaging(this);

    /// <summary>This side's reaction to a decided shot and the round's sounds.</summary>
    public MatchReactions Reactions => _reactions ??= new MatchReactions(this);

    /// <summary>The field of view the camera was last given.</summary>
    public float CameraFieldOfView => Camera.CameraFieldOfView;

    /// <summary>Puts the camera at this side's play view, or at its celebration view and starts the pan.</summary>
    public void SwitchCameraAngle(bool Celebration) => Camera.SwitchCameraAngle(Celebration);

    /// <summary>Films a kicker who missed from in front, at the height of the bowed head (after the celebration switch).</summary>
    public void FrameMissFromFront() => Camera.FrameMissFromFront();

    protected override void OnAfterFrame() => Camera.OnAfterFrame();

    /// <summary>Creates the players' characters for round one; they stay for the whole match.</summary>
    public void SpawnPlayer() => Staging.SpawnPlayer();

    /// <summary>Switches the kicker's and goalkeeper's controls on the right characters and sets the role markers.</summary>
    public void AssignPositionInfo() => Staging.AssignPositionInfo();

    /// <summary>Replaces the ball and its trail with new ones and puts the curve's points back at rest.</summary>
    public void SpawnBall() => Staging.SpawnBall();

    /// <summary>Puts the curve's control point and end point at their rest positions in the parabola frame.</summary>
    public void ResetParabolaPoints() => Staging.ResetParabolaPoints();

    /// <summary>Destroys this round's ball and trail.</summary>
    public void DestroyBall() => Staging.DestroyBall();

    /// <summary>Places the kicker, the goalkeeper and anyone standing by at their points.</summary>
    public void MovePlayerPrefabToRolePoint() => Staging.MovePlayerPrefabToRolePoint();

    /// <summary>Ends big hands for the new round on every player's character.</summary>
    public void DisablePlayersPowerHands() => Staging.DisablePlayersPowerHands();

    /// <summary>One practice shot.</summary>
    public void StartPracticeGame() => Staging.StartPracticeGame();

    /// <summary>Stops the players, puts them back, and shows this side's reaction to the result.</summary>
    public void PostGoalAction(bool Goal) => Reactions.PostGoalAction(Goal);

    /// <summary>A celebration dance drawn uniformly from the nine.</summary>
    public string RandomDance() => Reactions.RandomDance();

    /// <summary>Plays a named sound of the round: "start", "afk" or "warning"; any other name plays nothing.</summary>
    public void PlayAudio(string sfx) => Reactions.PlayAudio(sfx);

    /// <summary>A practice ball was decided: its reaction, then the next shot (see <see cref="MatchStaging.OnPracticeBallDecided"/>).</summary>
    public void OnPracticeBallDecided(bool goal) => Staging.OnPracticeBallDecided(goal);
}
