using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Game.Match;

namespace Tolvik.Game.Gameplay;

// The kick with the arrow keys or a pad: the direction moves an aim marker over the goal mouth; holding the
// action button (Space, the pad's south button) builds power, which lifts the shot, while left and right
// bend it; letting go shoots through the same kick as a drag.
public sealed partial class KickerControl
{
    /// <summary>Scene units a second the aim marker moves with a full tilt or a held arrow.</summary>
    public const float AimSpeed = 3f;

    /// <summary>Seconds of holding the action button that reach full power (the top of the band).</summary>
    public const float FullPowerSeconds = 1f;

    /// <summary>How fast a held left or right bends the shot, in full bends a second.</summary>
    public const float BendSpeed = 1.5f;

    /// <summary>The child of the aim marker that fills with the power, from the foot of its gauge.</summary>
    public const string AimPowerName = "Aim Power";

    /// <summary>The child of the aim marker that leans with the bend.</summary>
    public const string AimBendName = "Aim Bend";

    /// <summary>The band and goal mouth a key shot aims in; the match scene's unless a scene says otherwise.</summary>
    public KickTargets keyTargets = KickTargets.MatchScene;

    /// <summary>Where the key aim points on the goal mouth (x sideways, y height, scene units).</summary>
    public Vector2 KeyAim { get; private set; }

    /// <summary>The key shot's sideways bend, -1 (all the way left) to 1; 0 shoots straight.</summary>
    public float KeyBend { get; private set; }

    /// <summary>The action button is held: power builds and left or right bend.</summary>
    public bool KeyCharging { get; private set; }

    private float _chargeStart;
    private bool _aimShown;

    // The marker's moving parts, looked up once per marker rather than by name every frame.
    private SceneObject? _markerParts;
    private Transform? _aimBend, _aimPower;

    private void ResetKeyAim()
    {
        KeyAim = keyTargets.MouthCentre;
        KeyBend = 0f;
        power = 0f;
        KeyCharging = false;
        ShowAimMarker(false);
    }

    /// <summary>Steers the key aim for this frame; true when keys or a pad drive the shot, so the pointer waits.</summary>
    private bool KeyFrame(NewMatchControl control)
    {
        var input = World.Input;
        var steer = input.DirectionHeld;
        if (!KeyCharging && !input.ActionPressed && steer == Vector2.Zero) return false;

        var dt = Clock.DeltaTime;
        if (!_aimShown)
        {
            KeyAim = keyTargets.MouthCentre;
            ShowAimMarker(true);
        }
        if (input.ActionPressed && !KeyCharging)
        {
            KeyCharging = true;
            _chargeStart = Clock.Time;
            KeyBend = 0f;
        }

        if (KeyCharging)
        {
            power = Math.Clamp((Clock.Time - _chargeStart) / FullPowerSeconds, 0f, 1f);
            KeyBend = Math.Clamp(KeyBend + steer.X * BendSpeed * dt, -1f, 1f);
        }
        else KeyAim = keyTargets.ClampToMouth(KeyAim + steer * (AimSpeed * dt));
        PlaceAimMarker();

        if (KeyCharging && !input.ActionHeld)
        {
            KeyCharging = false;
            control.Forget(ShootFromKeys);
        }
        return true;
    }

    /// <summary>
    /// Puts the middle point where a drag toward the aim would cross the band, at the height the power gives
    /// and bent sideways, then shoots. The bend keeps the middle within the pull-in distance of the aim, so
    /// the ball ends where the marker is.
    /// </summary>
    private async Task ShootFromKeys()
    {
        var control = matchControl!;
        var t = keyTargets;
        var straightX = KeyAim.X * 0.5f;
        var middleX = Math.Clamp(straightX + KeyBend * MaxCurveOffset, KeyAim.X - MaxCurveOffset, KeyAim.X + MaxCurveOffset);
        var middleY = t.BandBottom + (t.BandTop - t.BandBottom) * power;
        Parabola!.Child(1).Transform.Position = new Vector3(middleX, middleY, t.BandZ);
        control.KickTargetMid?.SetActive(false);
        insidePost = true;
        ShowAimMarker(false);
        await Shoot(control, t.OnMouth(KeyAim), straight: KeyBend == 0f);
    }

    private void ShowAimMarker(bool on)
    {
        _aimShown = on;
        matchControl?.KickAimMarker?.SetActive(on);
    }

    private void PlaceAimMarker()
    {
        if (matchControl?.KickAimMarker is not { } marker) return;
        marker.Transform.Position = keyTargets.OnMouth(KeyAim) - new Vector3(0f, 0f, 0.05f);
        // The marker's middle bar leans the way the shot bends and its gauge fills with the power, so both show before the kick.
        if (!ReferenceEquals(_markerParts, marker))
        {
            _markerParts = marker;
            _aimBend = marker.Transform.Find(AimBendName);
            _aimPower = marker.Transform.Find(AimPowerName);
        }
        if (_aimBend is { } bend) bend.LocalEulerAngles = new Vector3(0f, 0f, -KeyBend * 35f);
        if (_aimPower is { } gauge)
        {
            gauge.LocalScale = gauge.LocalScale with { Y = power };
            gauge.LocalPosition = gauge.LocalPosition with { Y = -0.5f + power * 0.5f };
        }
    }
}
