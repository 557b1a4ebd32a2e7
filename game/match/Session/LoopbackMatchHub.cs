using Tolvik.Engine.Core;

namespace Tolvik.Game.Match;

/// <summary>
/// A match service inside one process, for a practice against oneself, the demo and tests: each member
/// session's actions reach every other member, never the sender, in the order they were sent. Delivery is
/// posted to the receiver's main thread, so an action sent in one frame is handled in the receiver's next
/// frame, as it would be over the network.
/// </summary>
public sealed class LoopbackMatchHub
{
    private readonly List<LoopbackMatchSession> _members = [];

    public MatchHandler.MatchType MatchType { get; }

    public LoopbackMatchHub(MatchHandler.MatchType matchType) => MatchType = matchType;

    public IReadOnlyList<LoopbackMatchSession> Members => _members;

    /// <summary>Every action that passed through, in order: sender, kind, data.</summary>
    public List<(string Sender, GameActionType Type, string Data)> Sent { get; } = [];

    /// <summary>Adds a player whose controller lives in <paramref name="world"/>. The first to join hosts.</summary>
    public LoopbackMatchSession Join(World world, MatchRoster roster)
    {
        var session = new LoopbackMatchSession(this, world, roster, isHost: _members.Count == 0);
        _members.Add(session);
        return session;
    }

    internal Task Deliver(LoopbackMatchSession sender, GameActionType type, string data)
    {
        var senderId = sender.Roster.PlayerId;
        Sent.Add((senderId, type, data));
        foreach (var member in _members)
        {
            if (ReferenceEquals(member, sender)) continue;
            member.World.Context.Post(static state =>
            {
                var (receiver, from, kind, payload) = ((LoopbackMatchSession, string, GameActionType, string))state!;
                receiver.Receive(from, kind, payload);
            }, (member, senderId, type, data));
        }
        return Task.CompletedTask;
    }
}

/// <summary>One player's end of a <see cref="LoopbackMatchHub"/>.</summary>
public sealed class LoopbackMatchSession : IMatchSession
{
    private readonly LoopbackMatchHub _hub;

    internal LoopbackMatchSession(LoopbackMatchHub hub, World world, MatchRoster roster, bool isHost)
    {
        _hub = hub;
        World = world;
        Roster = roster;
        IsHost = isHost;
    }

    public World World { get; }
    public MatchHandler.MatchType MatchType => _hub.MatchType;
    public bool IsHost { get; }
    public MatchRoster Roster { get; }
    public NewMatchControl? matchControl { get; set; }

    public Task SendGameActionMessage(GameActionType ActionType, string ActionData) =>
        _hub.Deliver(this, ActionType, ActionData);

    internal void Receive(string senderId, GameActionType type, string data)
    {
        if (matchControl is { IsDestroyed: false } control)
            _ = MatchActionDispatcher.Dispatch(control, senderId, type, data);
    }
}
