using System.Text;
using System.Text.Json.Nodes;
using Tolvik.Catalogue;
using Tolvik.Game.Economy;

namespace Tolvik.Game.Tests.Economy.Support;

/// <summary>The shipped catalogue, fresh for each test (entries carry inventory ids, so tests must not share them).</summary>
internal static class Catalogues
{
    public static TolvikCatalogues Fresh() => TolvikCatalogues.Load();

    /// <summary>The shipped data file as a JSON tree, to break in one place.</summary>
    public static JsonObject ShippedJson()
    {
        using var stream = typeof(GameCatalogue).Assembly.GetManifestResourceStream("Tolvik.Catalogue.catalogue.json")!;
        return JsonNode.Parse(stream)!.AsObject();
    }

    public static TolvikCatalogues Load(JsonObject json) =>
        TolvikCatalogues.Load(new MemoryStream(Encoding.UTF8.GetBytes(json.ToJsonString())));

    /// <summary>The first entry of a list whose "name" is <paramref name="name"/>.</summary>
    public static JsonObject Entry(JsonObject json, string list, string name) =>
        json[list]!.AsArray().Select(n => n!.AsObject()).First(o => (string?)o["name"] == name);
}
