using Tolvik.Engine.Core;
using VantorSDK;

namespace Tolvik.Game.Bot;

/// <summary>
/// A bot's club: it belongs to the club of a given name (founding it when nobody has, asking to join it
/// otherwise), a bot that founded or manages its club accepts every join request, and a leading bot finds the
/// club mates it may invite into a party.
/// </summary>
internal sealed class BotClub(World world, Action<string> say)
{
    /// <summary>How long a bot waits to be let into a club before it gives up.</summary>
    public static readonly TimeSpan JoinPatience = TimeSpan.FromMinutes(5);

    public string ClubId { get; private set; } = "";
    public string ClubName { get; private set; } = "";
    public bool Leads { get; private set; }

    /// <summary>Makes the bot a member of the club named <paramref name="name"/>; returns once it is one.</summary>
    public async Task Join(string name, string playerId)
    {
        var giveUpAt = DateTime.UtcNow + JoinPatience;
        var asked = false;
        while (DateTime.UtcNow < giveUpAt)
        {
            if (await Vantor.PlayerGroup.GetCurrent(0, 100) is { Length: > 0 } mine)
            {
                ClubId = mine[0].id ?? "";
                ClubName = mine[0].key ?? "";
                if (ClubName != name) say($"already in the club {ClubName}, playing for it");
                Leads = await RoleOf(playerId) is Vantor.PlayerGroup.PlayerRole.FOUNDER or Vantor.PlayerGroup.PlayerRole.MANAGER;
                return;
            }
            var existing = (await Vantor.PlayerGroup.GetList(0, 100))?.FirstOrDefault(g => g.key == name);
            if (existing is null)
            {
                // Two bots may found the same club at once; the loser of that race asks to join on the next turn.
                if (await Vantor.PlayerGroup.Create(name, 0) is { id: { } founded })
                {
                    await StoreLook(founded);
                    say($"founded the club {name}");
                }
                continue;
            }
            if (!asked)
            {
                await Vantor.PlayerGroup.Request(existing.id ?? "");
                asked = true;
                say($"asked to join the club {name}; waiting for its leader to accept");
            }
            await world.Scheduler.Delay(500);
        }
        throw new InvalidOperationException($"the bot was not let into the club {name}");
    }

    /// <summary>
    /// Stores the club's record as the club creation page does (a badge, logo and colour drawn from the
    /// catalogue), so the club shows its badge and a player who joins it finds the record the menu reads.
    /// </summary>
    private async Task StoreLook(string groupId)
    {
        var clubs = Economy.TolvikCatalogues.Load().ClubItemLibrary;
        static string? Pick<T>(IReadOnlyList<T> parts, SeededRandom random) where T : Social.ClubBadgePart =>
            parts.Count > 0 ? parts[random.Range(0, parts.Count)].Name : null;
        var info = new Economy.GenericDataClass.ClubInfo
        {
            BadgeShape = Pick(clubs.ClubBadges, world.Random),
            BadgeLogo = Pick(clubs.ClubBadgesLogo, world.Random),
            BadgeColor = Pick(clubs.ClubBadgesColor, world.Random),
        };
        await Vantor.GenericData.Group.Create(groupId, Economy.GenericDataClass.ClubCollection, Economy.GenericDataClass.ClubDataKey, info.ConvertTo());
    }

    /// <summary>Accepts the club's pending join requests (only a founder or a manager may).</summary>
    public async Task AcceptJoinRequests()
    {
        if (!Leads || ClubId.Length == 0) return;
        foreach (var request in await Vantor.PlayerGroup.GetRequestList(ClubId) ?? [])
        {
            if (request.id is not { } id) continue;
            await Vantor.PlayerGroup.AcceptPlayerRequest(ClubId, id);
            say("let " + request.playerId + " into the club");
        }
    }

    /// <summary>Accepts every friend request, so a player can befriend a club bot and invite it from the overlay.</summary>
    public async Task AcceptFriendRequests()
    {
        foreach (var request in await Vantor.Friend.GetRejectableRequestList(0, 100) ?? [])
        {
            if (request.extraFieldDTOs is not { Length: > 0 } extra || extra[0].value is not { Length: > 0 } id) continue;
            await Vantor.Friend.AcceptRequest(id);
            say("befriended " + request.username);
        }
    }

    /// <summary>The club's other members, who may be invited into a party.</summary>
    public async Task<List<string>> Mates(string playerId)
    {
        var members = await Vantor.PlayerGroup.GetPlayerList(0, 100, ClubId) ?? [];
        // Members the service sees online first: an invitation to an offline player is cancelled at once.
        return [.. members.Select(m => m.playerGroupPlayerDetailDTO).OfType<VantorData.PlayerDetail>()
            .Where(p => p.playerId is { Length: > 0 } id && id != playerId)
            .OrderBy(p => p.isOnline ? 0 : 1).Select(p => p.playerId!)];
    }

    private async Task<Vantor.PlayerGroup.PlayerRole?> RoleOf(string playerId)
    {
        var members = await Vantor.PlayerGroup.GetPlayerList(0, 100, ClubId) ?? [];
        return members.FirstOrDefault(m => m.playerGroupPlayerDetailDTO?.playerId == playerId)?.playerRole;
    }
}
