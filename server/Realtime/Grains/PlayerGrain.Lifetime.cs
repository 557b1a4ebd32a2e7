namespace Vantor.Server.Realtime.Grains;

/// <summary>
/// The lifetime part: the grain holds state only while the player needs it. On activation it reads the
/// player's route and online flag from the route table and tells it that it is active, so the player's
/// connection passes its changes on. After every call (and when a deadline passes) it looks at what it
/// holds: a search, a party or a session of a connected player keep it; invitations, an away state or a
/// forfeit notice keep it until they lapse; with nothing left it goes after a quiet second.
/// </summary>
internal sealed partial class PlayerGrain : IIncomingGrainCallFilter
{
    private static readonly TimeSpan AwayMargin = TimeSpan.FromMinutes(1);
    private static readonly TimeSpan ForfeitNoticeKept = TimeSpan.FromMinutes(10);
    private static readonly TimeSpan WhileHeld = TimeSpan.FromDays(365);
    private static readonly TimeSpan QuietBeforeRelease = TimeSpan.FromSeconds(1);
    // A deadline's review comes just after it, so what lapsed at it is seen as gone.
    private static readonly TimeSpan ReviewMargin = TimeSpan.FromSeconds(1);

    private readonly Guid _activation = Guid.NewGuid();
    private DateTimeOffset _awayUntil;        // the reconnect grace and a margin: a session lost with its node says nothing
    private DateTimeOffset _forfeitToldUntil;
    private DateTimeOffset? _quietSince;      // since when the grain has held nothing // how long a forfeit notice waits for the player's return
    private IGrainTimer? _review;
    private DateTimeOffset _reviewAt;

    public override async Task OnActivateAsync(CancellationToken cancellationToken)
    {
        var listing = await routes.For(Id).Activated(Id, _activation);
        _route = listing.Route;
        _online = listing.Online;
    }

    public override Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        routes.For(Id).Released(Id, _activation).Ignore();
        return Task.CompletedTask;
    }

    async Task IIncomingGrainCallFilter.Invoke(IIncomingGrainCallContext context)
    {
        try
        {
            await context.Invoke();
        }
        finally
        {
            Review();
        }
    }

    private void Review()
    {
        var now = clock.GetUtcNow();
        _sent = WithoutLapsed(_sent, now);
        _received = WithoutLapsed(_received, now);
        if (_forfeitedIn is not null && _forfeitToldUntil < now) _forfeitedIn = null;
        if (_away && _awayUntil < now)
        {
            // The session never said the grace ended: it was lost with its node, and the match with it.
            _away = false;
            _sessionId = null;
            _partyId = null;
        }

        if (_route is not null && (_searchQueue ?? _sessionId ?? _partyId) is not null)
        {
            _review?.Dispose();
            _review = null;
            _quietSince = null;
            DelayDeactivation(WhileHeld);
            return;
        }
        var until = DateTimeOffset.MinValue;
        foreach (var invitation in (_sent ?? []).Concat(_received ?? []))
            if (invitation.Expires > until) until = invitation.Expires;
        if (_forfeitedIn is not null && _forfeitToldUntil > until) until = _forfeitToldUntil;
        if (_away && _awayUntil > until) until = _awayUntil;
        if (until != DateTimeOffset.MinValue) _quietSince = null;
        else
        {
            // A word sent to this grain just before it let go (a party's or a session's "you are in it") would
            // reach the next activation in no set order with the player's next request: let go after a quiet while.
            _quietSince ??= now;
            if (now - _quietSince >= QuietBeforeRelease)
            {
                DeactivateOnIdle();
                return;
            }
            until = _quietSince.Value + QuietBeforeRelease;
        }
        var wait = until - now + ReviewMargin;
        DelayDeactivation(wait);
        if (_review is not null && _reviewAt == until) return;
        _review?.Dispose();
        _reviewAt = until;
        _review = this.RegisterGrainTimer(_ =>
        {
            Review();
            return Task.CompletedTask;
        }, new GrainTimerCreationOptions(wait, Timeout.InfiniteTimeSpan));
    }

    private static List<Invitation>? WithoutLapsed(List<Invitation>? invitations, DateTimeOffset now)
    {
        invitations?.RemoveAll(i => i.Expires < now);
        return invitations is { Count: > 0 } ? invitations : null;
    }
}
