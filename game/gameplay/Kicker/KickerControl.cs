using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Game.Match.MatchGameData;
using Tolvik.Game.Match;

namespace Tolvik.Game.Gameplay;

/// <summary>
/// Turns the kicker's drag into a three-point shot: press on the ball, drag through the band in front of the
/// goal (which places the curve's middle point), release over the goal mouth (which places its end point).
/// A drag whose samples are not on one line is a curve, pulled in to bend at most 2 units sideways unless the
/// curve-ball power-up is on. Online the points go to the goalkeeper's client; in practice they kick the ball.
/// </summary>
public sealed partial class KickerControl : Behaviour
{
    public const string BallTag = "Ball", MidPointTag = "MidPoint", EndPointTag = "EndPoint", HitTargetTag = "HitTarget";
    public const string BallName = "SoccerBall(Clone)";
    public const float NormalSpeedMultiply = NewMatchControl.NormalSpeed;
    public const float FireBallSpeedMultiply = NewMatchControl.PoweredSpeed;
    public const float throwForceInXandY = 0.9f;
    public const float throwForceInZ = 300f;

    /// <summary>Tuned pixels (those of a 1280x720 window) the pointer must move from the last sample before the drag records another.</summary>
    public const float SampleSpacingPixels = 250f;

    /// <summary>How far sideways a curve may bend from its middle point, in scene units.</summary>
    public const float MaxCurveOffset = 2f;

    private const int MaxLinePositions = 6;
    private const float PressRayLength = 100f, BandRayLength = 1000f;

    public NewMatchControl? matchControl;
    public Vector3 startPos, endPos, direction;
    public float touchTimeStart, touchTimeFinish, timeInterval;

    /// <summary>The curve-ball power-up is in force: the drawn curve is sent unchanged.</summary>
    public bool curvePower;

    public bool ballKicked;
    public bool insidePost;
    public bool BallTouched;

    /// <summary>The power of a shot aimed with keys or a pad, 0 to 1: how high in the band its middle point sits.</summary>
    public float power;

    /// <summary>The screen points sampled during the drag, for the straightness test.</summary>
    public readonly List<Vector2> _linelist = new(MaxLinePositions);

    public RayHit Hit;
    public SceneObject? ball;
    public SceneObject? Parabola;

    /// <summary>Casts rays from the camera through the pointer; set by the scene.</summary>
    public IPointerRayCaster? rayCaster;

    // The drag line's screen points; mirrored to the character's line when it has one.
    private readonly Vector3[] _line = new Vector3[MaxLinePositions];
    private int _lineCount;
    private bool _hasHit;

    protected override void OnCreated()
    {
        if (SceneParts.Body(Object) is { } body) body.IsKinematic = true;
        SceneParts.Animator(Object)?.SetBool("isGoalie", false);
        Parabola = Find(ParabolaController.ParabolaRootName);
        _line[0] = _line[1] = Transform.Position;
        _lineCount = 2;
        MirrorLine();
    }

    /// <summary>Forgets this round's shot so a new drag may start.</summary>
    public void ResetRoundFlags()
    {
        ballKicked = false;
        BallTouched = false;
        insidePost = false;
        ResetKeyAim();
    }

    protected override void OnFrame()
    {
        if (matchControl is not { } control) return;
        if (control.matchPhase != NewMatchControl.MatchPhase.ActionKicker ||
            control.currentPosition != NewMatchControl.PlayerPosition.Kicker || ballKicked)
            return;
        // Looked up only while a shot can be made, so idle frames search nothing.
        if (ball is null || ball.IsDestroyed) ball = control.soccerBall ?? Find(BallName);
        Parabola ??= control.Parabola ?? Find(ParabolaController.ParabolaRootName);
        if (Parabola is null || Parabola.ChildCount < 3) return;

        var input = World.Input;
        if (!BallTouched && KeyFrame(control)) return;
        if (input.TouchCount > 0)
        {
            Press();
            if (!BallTouched) return;
            if (input.GetTouch(0).Phase == Engine.Input.TouchPhase.Moved) Hold();
            if (!insidePost) return;
            _hasHit = Cast(PressRayLength, out Hit);
            if (input.GetTouch(0).Phase == Engine.Input.TouchPhase.Ended) control.Forget(Release);
            return;
        }

        if (input.MousePressed) Press();
        if (!BallTouched) return;
        if (input.MouseHeld) Hold();
        if (!insidePost) return;
        _hasHit = Cast(PressRayLength, out Hit);
        if (input.MouseReleased) control.Forget(Release);
    }

    private void Press()
    {
        touchTimeStart = Clock.Time;
        if (!Cast(PressRayLength, out Hit) || Hit.Tag != BallTag) return;
        _linelist.Clear();
        var at = ScreenPoint();
        _line[0] = _line[1] = at;
        _lineCount = 2;
        MirrorLine();
        BallTouched = true;
    }

    private void Hold()
    {
        var prePosition = _line[_lineCount - 2];
        var at = ScreenPoint();
        var spacing = SampleSpacingPixels * SwipeScale.PixelsPerTunedPixel(World.Input.ScreenSize);
        if (Vector3.Distance(at, prePosition) > spacing && _lineCount <= MaxLinePositions - 1)
        {
            _line[_lineCount++] = at;
            _linelist.Add(new Vector2(at.X, at.Y));
            MirrorLine();
        }
        if (Cast(BandRayLength, out var band) && band.Tag == MidPointTag && !insidePost)
        {
            Parabola!.Child(1).Transform.Position = band.Point;
            matchControl?.KickTargetMid?.SetActive(false);
            insidePost = true;
        }
    }

    private async Task Release()
    {
        var control = matchControl!;
        var middle = Parabola!.Child(1).Transform;
        if (!_hasHit || Hit.Tag != EndPointTag)
        {
            _linelist.Clear();
            BallTouched = false;
            insidePost = false;
            control.KickTargetMid?.SetActive(true);
            middle.LocalPosition = NewMatchControl.RestMidPoint;
            control.Log("Didn't touch endpoint");
            return;
        }

        await Shoot(control, Hit.Point, DragShape.StraightLine(_linelist));
    }

    /// <summary>
    /// The kick every way of aiming ends in, once the middle point sits in the band: the end point goes to
    /// <paramref name="endWorld"/>, and the curve rules (straight bends upward only, a curve is pulled in
    /// unless the curve-ball power-up is on) decide the shot that is sent, or kicked in practice.
    /// </summary>
    private async Task Shoot(NewMatchControl control, Vector3 endWorld, bool straight)
    {
        var middle = Parabola!.Child(1).Transform;
        var end = Parabola.Child(2).Transform;
        end.Position = endWorld;
        if (curvePower)
        {
            await SendCurveInfo(middle.LocalPosition, end.LocalPosition);
            control.KickerDoneSwipe = true;
            ballKicked = true;
            DrawPrediction();
            return;
        }

        if (straight)
        {
            // A straight drag bends the shot upward only, never sideways.
            middle.Position = new Vector3(end.Position.X * 0.5f, middle.Position.Y, middle.Position.Z);
            DrawPrediction();
            if (!control.IsPractice) await SendCurveInfo(middle.LocalPosition, end.LocalPosition);
            else await KickInPractice(control, middle.LocalPosition, end.LocalPosition);
            control.KickerDoneSwipe = true;
            ballKicked = true;
        }
        else
        {
            end.LocalPosition = PullIn(middle.LocalPosition, end.LocalPosition, middle.Position.X, end.Position.X);
            if (!control.IsPractice) await SendCurveInfo(middle.LocalPosition, end.LocalPosition);
        }

        DrawPrediction();
        await KickInPractice(control, middle.LocalPosition, end.LocalPosition);
        control.KickerDoneSwipe = true;
        ballKicked = true;
        control.Sounds.Stop();
    }

    /// <summary>
    /// A curve whose end lies more than <see cref="MaxCurveOffset"/> sideways from its middle point ends exactly
    /// that far from it instead, on the side where it lay; a smaller bend is left alone.
    /// </summary>
    public static Vector3 PullIn(Vector3 middleLocal, Vector3 endLocal, float middleWorldX, float endWorldX)
    {
        if (MathF.Abs(middleWorldX - endWorldX) <= MaxCurveOffset) return endLocal;
        var x = middleWorldX < endWorldX ? middleLocal.X + MaxCurveOffset : middleLocal.X - MaxCurveOffset;
        return new Vector3(x, endLocal.Y, endLocal.Z);
    }

    /// <summary>Sends the shot to the other players as its two points in the parabola frame.</summary>
    public async Task SendCurveInfo(Vector3 midPoint, Vector3 endPoint)
    {
        var control = matchControl!;
        control.matchPhase = NewMatchControl.MatchPhase.ActionEnd;
        control.ShowPhase();
        control.midPoint = midPoint;
        control.endPoint = endPoint;
        await control.Send(GameActionType.KickerCurve, CurveSwipeInfo.ConvertToJson(control.PlayerId, midPoint, endPoint));
    }

    private async Task KickInPractice(NewMatchControl control, Vector3 midPoint, Vector3 endPoint)
    {
        if (!control.IsPractice || ballKicked || control.KickerDoneSwipe) return;
        if (control.soccerBall?.GetBehaviour<SoccerBall>() is not { } kick) return;
        await kick.CurveAction(SceneParts.Animator(control.PMC?.PlayerCharacter), midPoint, endPoint);
    }

    private void DrawPrediction() => matchControl?.soccerBall?.GetBehaviour<ParabolaController>()?.VisualizeParabola();

    private Vector3 ScreenPoint()
    {
        var p = World.Input.Position;
        return new Vector3(p.X, p.Y, 0f);
    }

    private bool Cast(float maxDistance, out RayHit hit)
    {
        var caster = rayCaster ?? FindCaster();
        if (caster is not null && caster.Cast(World.Input.Position, maxDistance, out hit)) return true;
        hit = default;
        return false;
    }

    private IPointerRayCaster? FindCaster()
    {
        foreach (var system in World.Systems)
            if (system is IPointerRayCaster caster) return rayCaster = caster;
        return null;
    }

    private void MirrorLine()
    {
        if (SceneParts.Line(Object) is not { } line) return;
        line.PositionCount = _lineCount;
        for (var i = 0; i < _lineCount; i++) line.SetPosition(i, _line[i]);
    }
}
