namespace Tolvik.Game.Bot;

// A bot in a club between matches: members let in, a party formed, club matches searched.
internal sealed partial class BotClient
{
    /// <summary>
    /// Between matches in a club: lets new members in, and a leading bot invites a mate into a party (another
    /// one every few seconds until a party forms) and then searches club matches for both.
    /// </summary>
    private async Task LookAfterClub()
    {
        var now = _wall.Elapsed.TotalSeconds;
        if (now >= _nextClubCheckAt)
        {
            _nextClubCheckAt = now + 2;
            await _club!.AcceptJoinRequests();
            await _club.AcceptFriendRequests();
        }
        if (!_options.Lead) return;
        if (_session.ClubMatchInParty)
        {
            if (!_session.PartyInitiator) return; // the mate leads this party
            // Like a player, the leader looks at the new party a moment before pressing search.
            if (_partyFormedAt is not { } formed) { _partyFormedAt = now; return; }
            if (now - formed < PartyLookSeconds) return;
            _searching = true;
            await _clubPage.FindClubMatch();
            return;
        }
        _partyFormedAt = null;
        if (now < _nextInviteAt) return;
        _nextInviteAt = now + 3;
        var mates = _options.PartnerId is { } partner ? [partner] : await _club!.Mates(_session.PD.PlayerId);
        if (mates.Count == 0) return;
        var mate = mates[_mateTurn++ % mates.Count];
        await (_options.Friendly ? _clubPage.InvitePlayerToClubMatchFriendly(mate) : _clubPage.InvitePlayerToClubMatch(mate));
    }
}
