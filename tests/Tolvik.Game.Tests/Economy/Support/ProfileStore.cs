using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tolvik.Game.Tests.Economy.Support;

/// <summary>
/// The backend's side of one player's stored profile: GET answers the record, PUT replaces its value when
/// the version matches (and bumps it) or answers 409, as the real service does.
/// </summary>
internal sealed class ProfileStore
{
    public const string Path = "/u-sdk-api/generic-data/player/playerInfo/profile";

    public ProfileStore(string dataValue, int version = 3)
    {
        DataValue = dataValue;
        Version = version;
    }

    public string DataValue { get; private set; }
    public int Version { get; private set; }
    public List<JsonObject> Writes { get; } = [];

    public FakeBackend ServeOn(FakeBackend backend) => backend
        .On("GET " + Path, _ => (200, Record()))
        .On("PUT /u-sdk-api/generic-data", request =>
        {
            var sent = JsonNode.Parse(request.Body)!.AsObject();
            lock (Writes) Writes.Add(sent);
            if ((int)sent["versionNumber"]! != Version || (string?)sent["id"] != "gd-1")
                return (409, """{"title":"Conflict","status":409,"message":"stale version"}""");
            DataValue = (string)sent["dataValue"]!;
            Version++;
            return (200, Record());
        });

    private string Record() => JsonSerializer.Serialize(new
    {
        id = "gd-1", ownerId = "player-1", dataKey = "profile", dataValue = DataValue, collectionName = "playerInfo",
        ownerType = "PLAYER", versionNumber = Version,
    });
}
