/*
 * Checks the catalogue embedded in the Tolvik.Catalogue assembly, the loader's refusal of faulty
 * files, and the level curve. The first test reads the shared, already loaded catalogue. The fault
 * cases take the embedded JSON text instead, change one thing in it and hand the result to
 * GameCatalogue.Parse, so the shared instance stays untouched.
 */
using System.Text;
using System.Text.Json.Nodes;
using Tolvik.Catalogue;
using Vantor.Server.Players;

namespace Vantor.Server.Tests.Catalogue;

public sealed class CatalogueTests
{
    private static readonly GameCatalogue Shipped = GameCatalogue.Shared;

    [Fact]
    public void TheShippedCatalogue_HoldsWhatTheGameAndTheServerAgreeOn()
    {
        Assert.Equal("TLVC", Shipped.Currency);
        string[] consumables =
        [
            "BoostTicket(Expx1.5)", "BoostTicket(Expx1.2)", "BoostTicket(Coinx1.5)", "BoostTicket(Coinx1.2)", "PowerUp(Fire Ball)",
            "PowerUp(Curve Ball)", "PowerUp(Invisible Ball)", "PowerUp(Hawk Eye)", "PowerUp(Egg)", "PowerUp(Big Hands)",
        ];
        Assert.All(consumables, name => Assert.NotNull(Shipped.FindByInventoryName(name)));
        Assert.Equal(["Special Pack", "Bronze Pack", "Silver Pack", "Gold Pack"], Shipped.Packs.Select(p => p.Name));
        // "None" has to come first in each premium list, not merely be in it; the "premium-none"
        // case below shows that the loader insists on this.
        Assert.All(GameCatalogue.PremiumTypes, type => Assert.Equal("None", Shipped.ItemsOf(type).First().Name));
        Assert.Contains(Shipped.HairColours, c => c.Name == "Color12");
        Assert.Contains(Shipped.ItemsOf("Torso"), i => i.Name == "SpacemanOverall");
        Assert.Contains(Shipped.Nationalities, n => n is { Name: "Norway", ShortForm: "NO" });
        // Equal counts before and after Distinct mean that no two nationalities share a short
        // form.
        Assert.Equal(Shipped.Nationalities.Count, Shipped.Nationalities.Select(n => n.ShortForm).Distinct().Count());
        Assert.Equal("S", Shipped.ItemsOf("Torso").Single(i => i.Name == "SpacemanOverall").GradeLetter);
    }

    public static TheoryData<string, string> Faults => new()
    {
        { "a premium list without \"None\" first", "premium-none" },
        { "a pack dropping an unknown code", "pack-drop" },
        { "a code used twice", "duplicate-code" },
        { "no Color12", "hair-colour" },
        { "a resale value above the price", "resale" },
    };

    /// <summary>
    /// Each case parses the file afresh and makes a single change, so the InvalidDataException can
    /// only come from that change. The kind picks the edit.
    /// </summary>
    [Theory, MemberData(nameof(Faults))]
    public void AFaultyFile_StopsTheLoad(string fault, string kind)
    {
        var json = JsonNode.Parse(ReadShipped())!.AsObject();
        var items = json["characterItems"]!.AsArray();
        switch (kind)
        {
            case "premium-none": items.Remove(items.First(i => i!["premium"]!.GetValue<string>() == "Head" && i["name"]!.GetValue<string>() == "None")); break;
            case "pack-drop": json["packs"]![0]!["drops"]![0]!["code"] = "NOT_A_CODE"; break;
            case "duplicate-code": json["powerUps"]![1]!["code"] = json["powerUps"]![0]!["code"]!.GetValue<string>(); break;
            case "hair-colour": json["hairColours"]!.AsArray().Remove(json["hairColours"]!.AsArray().First(c => c!["name"]!.GetValue<string>() == "Color12")); break;
            case "resale": json["powerUps"]![0]!["resellValue"] = 100_000; break;
        }
        using var stream = new MemoryStream(Encoding.UTF8.GetBytes(json.ToJsonString()));
        Assert.Throws<InvalidDataException>(() => GameCatalogue.Parse(stream));
        // The description is there to label the case in the test results; this line merely puts
        // the parameter to use.
        Assert.NotEmpty(fault);
    }

    /// <summary>
    /// Level L ends at 50 × L × (L + 1) experience, and reaching that number already counts as the
    /// next level: 99 is level 1, 100 is level 2. For 1,000,000, level 140 ended at 987,000 and
    /// level 141 ends at 1,001,100, so the level is 141.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 100)]
    [InlineData(99, 1, 100)]
    [InlineData(100, 2, 300)]
    [InlineData(299, 2, 300)]
    [InlineData(300, 3, 600)]
    [InlineData(1_000_000, 141, 1_001_100)]
    public void TheLevelCurve_CompletesLevelLAtFiftyTimesLTimesLPlusOne(long experience, int level, long next)
    {
        Assert.Equal(level, LevelCurve.LevelOf(experience));
        Assert.Equal(next, LevelCurve.CompletedAt(level));
    }

    /// <summary>
    /// The resource name must match exactly: for an unknown name the lookup gives null and the
    /// reader's constructor throws.
    /// </summary>
    private static string ReadShipped()
    {
        using var stream = typeof(GameCatalogue).Assembly.GetManifestResourceStream("Tolvik.Catalogue.catalogue.json")!;
        return new StreamReader(stream).ReadToEnd();
    }
}
