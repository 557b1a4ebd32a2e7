using Tolvik.Engine.Rendering;
using VantorSDK;
using Tolvik.Game.Economy;

namespace Tolvik.Game.App.Shop;

/// <summary>One line of a pack's result: what it was, how many times the pack gave it, its icon.</summary>
public sealed record PackResultEntry(string Name, int Count, Sprite? Icon);

/// <summary>
/// Turns what a pack granted into result lines: premium items first, then boost tickets, then power-ups;
/// one line per distinct catalogue entry in the order it first appeared, with the times it was granted.
/// </summary>
public static class PackContents
{
    private static readonly string[] PremiumTypeNames = ["Head", "Misc", "Shoes", "Torso", "Trousers"];

    public static List<PackResultEntry> Group(IEnumerable<VantorData.PurchaseResult?> granted, Tolvik_GameItems library)
    {
        var premium = new List<(object Key, PackResultEntry Entry)>();
        var tickets = new List<(object Key, PackResultEntry Entry)>();
        var powerUps = new List<(object Key, PackResultEntry Entry)>();
        foreach (var result in granted)
        {
            if (result?.playerGameItem is not { } item) continue;
            switch (item.itemType)
            {
                case InventorySync.BoostTicketType when FindTicket(item.itemName, library) is { } ticket:
                    Count(tickets, ticket, ticket.Name, ticket.icon);
                    break;
                case InventorySync.PowerUpType when FindPowerUp(item.itemName, library) is { } powerUp:
                    Count(powerUps, powerUp, powerUp.Name, powerUp.icon);
                    break;
                case { } type when Array.IndexOf(PremiumTypeNames, type) >= 0
                                   && Enum.TryParse<PremiumType>(type, out var premiumType)
                                   && GameAsset.GetGameItem(item.itemName, premiumType, library) is { } gameItem:
                    Count(premium, gameItem, gameItem.DisplayName, gameItem.icon);
                    break;
            }
        }
        return [.. premium.Select(p => p.Entry), .. tickets.Select(t => t.Entry), .. powerUps.Select(p => p.Entry)];
    }

    /// <summary>The count as the result line shows it: nothing for zero.</summary>
    public static string CountText(int count) => count != 0 ? count.ToString() : "";

    private static void Count(List<(object Key, PackResultEntry Entry)> group, object key, string name, Sprite? icon)
    {
        for (var i = 0; i < group.Count; i++)
            if (ReferenceEquals(group[i].Key, key))
            {
                group[i] = (key, group[i].Entry with { Count = group[i].Entry.Count + 1 });
                return;
            }
        group.Add((key, new PackResultEntry(name, 1, icon)));
    }

    // The backend names consumables by their inventory name; the display name is accepted as well.
    private static BoostTicket? FindTicket(string? name, Tolvik_GameItems library) =>
        library.Boost_Tickets.FirstOrDefault(t => t.InventoryName == name) ?? GameAsset.GetBoostTicket(name, library);

    private static PowerUp? FindPowerUp(string? name, Tolvik_GameItems library) =>
        library.Power_Ups.FirstOrDefault(p => p.InventoryName == name) ?? GameAsset.GetPowerUp(name, library);
}
