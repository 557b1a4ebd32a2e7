using Tolvik.Engine.Core;

namespace Tolvik.Game.Match;

/// <summary>
/// The match scene loaded to play one shot again after the match (the post-game screen's replay): the whole
/// shot, run-up and all, in slow motion from behind the goal, with its banner; when it is over or skipped
/// with a click, <see cref="Done"/> takes the player back.
/// </summary>
public sealed class ReplayAfterTheMatch : Behaviour
{
    public ShotReplay Replay = null!;
    public RoundShot Shot = null!;
    public Action? Done;

    private ReplayBanner? _banner;
    private bool _started;

    protected override void OnCreated()
    {
        _banner = new ReplayBanner(World);
        Replay.Ended += Finish;
    }

    protected override void OnDestroyed() => Replay.Ended -= Finish;

    // The first frame, once the scene's objects have all started.
    protected override void OnFrame()
    {
        if (_started) return;
        _started = true;
        _banner?.Playing.SetActive(true);
        Replay.Play(Shot);
    }

    private void Finish()
    {
        _banner?.Playing.SetActive(false);
        Done?.Invoke();
    }
}
