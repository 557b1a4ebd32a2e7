using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.UI;

namespace Tolvik.Game.Match;

/// <summary>
/// The instant replay the reaction after a goal or a save offers: a "Replay" button for as long as the
/// reaction lasts; pressed, the shot plays again (<see cref="ShotReplay"/>) while the round's characters wait
/// out of sight in their celebration, and a click skips back to it.
/// </summary>
/// <remarks>
/// The replay holds nothing up: it fits into what is left of the reaction, whose length every client keeps
/// on the unscaled clock, and it is over by the time the reaction ends (<see cref="Close"/>), so the next
/// round starts when it would have and an online opponent, reacting to the same round, never waits for it.
/// </remarks>
public sealed class InstantReplay : Behaviour
{
    public const string ButtonName = "Replay Button", ButtonText = "Replay";

    /// <summary>The replay ends this long before the reaction does, so the round's view is back for its last frames.</summary>
    public const double EndMarginSeconds = 0.15;

    /// <summary>Less reaction than this left offers nothing: not enough of the shot would fit.</summary>
    public const double ShortestReplaySeconds = 1.0;

    public NewMatchControl Control = null!;
    public ShotReplay Replay = null!;

    private ReplayBanner? _banner;
    private Button? _button;
    private RoundShot? _offered;
    private double _reactionEndsAt;
    private readonly List<SceneObject> _hidden = [];

    /// <summary>The replay button is shown.</summary>
    public bool Offered => _button is { } b && b.Object.ActiveInHierarchy;

    protected override void OnCreated()
    {
        _banner = new ReplayBanner(World);
        _button = _banner.Canvas.AddButton(ButtonName, ButtonText, UiTheme.Current.Accent);
        _button.Object.RequireBehaviour<UiRect>().Place(new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(220, 64), new Vector2(0.5f, 0));
        _button.Clicked.Add(Watch);
        _button.Object.SetActive(false);
        Replay.Ended += BringBackTheRound;
    }

    protected override void OnDestroyed() => Replay.Ended -= BringBackTheRound;

    /// <summary>The reaction to <paramref name="shot"/> starts and lasts <paramref name="reactionSeconds"/>: the replay is offered.</summary>
    public void Offer(RoundShot? shot, double reactionSeconds)
    {
        if (shot is null || _button is null) return;
        _offered = shot;
        _reactionEndsAt = Clock.UnscaledTime + reactionSeconds;
        _button.Object.SetActive(true);
    }

    /// <summary>The reaction is over: the offer goes, and a replay still playing ends here.</summary>
    public void Close()
    {
        _offered = null;
        _button?.Object.SetActive(false);
        Replay.Stop();
    }

    /// <summary>Plays the offered shot again in what is left of the reaction.</summary>
    public void Watch()
    {
        _button?.Object.SetActive(false);
        if (_offered is not { } shot) return;
        var left = _reactionEndsAt - Clock.UnscaledTime - EndMarginSeconds;
        if (left < ShortestReplaySeconds) return;
        HideTheRound();
        _banner?.Playing.SetActive(true);
        Replay.Play(shot, withinSeconds: left);
    }

    private void HideTheRound()
    {
        _hidden.Clear();
        // The match display too: the replay has the screen to itself, with only its own banner.
        Hide(World.Find(Hud.MatchHudBuilder.CanvasName));
        Hide(Control.KickTargetMid);
        foreach (var character in Control.players.Values) Hide(character);
        Hide(Control.soccerBall);
        Hide(Control.soccerBallTraject);
    }

    private void Hide(SceneObject? obj)
    {
        if (obj is not { IsDestroyed: false, ActiveSelf: true }) return;
        obj.SetActive(false);
        _hidden.Add(obj);
    }

    private void BringBackTheRound()
    {
        _banner?.Playing.SetActive(false);
        foreach (var obj in _hidden)
            if (!obj.IsDestroyed) obj.SetActive(true);
        _hidden.Clear();
    }
}
