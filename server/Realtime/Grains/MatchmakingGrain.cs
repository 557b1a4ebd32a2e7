namespace Vantor.Server.Realtime.Grains;

/// <summary>
/// The searches of one match type, first come, first served: a new search meets the oldest waiting one it
/// may play against, or waits at the back. A club party never meets a party of its own club. The side that
/// waited longer hosts.
/// </summary>
internal sealed class MatchmakingGrain : Grain, IMatchmakingGrain
{
    private readonly LinkedList<SearchEntry> _waiting = new();

    private string MatchType => this.GetPrimaryKeyString();

    public async Task Enqueue(SearchEntry entry)
    {
        Remove(entry.EntryId);
        for (var node = _waiting.First; node is not null; node = node.Next)
        {
            var waiting = node.Value;
            if (!CanMeet(waiting, entry)) continue;
            _waiting.Remove(node);
            var members = waiting.Members.Concat(entry.Members).ToArray();
            var sessionId = Guid.NewGuid().ToString("N");
            await GrainFactory.GetGrain<ISessionGrain>(sessionId).Start(MatchType, members, waiting.Members[0].PlayerId);
            return;
        }
        _waiting.AddLast(entry);
    }

    public Task Withdraw(string entryId)
    {
        Remove(entryId);
        return Task.CompletedTask;
    }

    private static bool CanMeet(SearchEntry waiting, SearchEntry entry)
    {
        if (waiting.Members.Length != entry.Members.Length) return false;
        if (waiting.GroupId.Length > 0 && waiting.GroupId == entry.GroupId) return false;
        foreach (var a in waiting.Members)
            foreach (var b in entry.Members)
                if (a.PlayerId == b.PlayerId) return false;
        return true;
    }

    private void Remove(string entryId)
    {
        for (var node = _waiting.First; node is not null; node = node.Next)
        {
            if (node.Value.EntryId != entryId) continue;
            _waiting.Remove(node);
            return;
        }
    }
}
