using Vantor.Server.Api;

namespace Vantor.Server.Storage;

// Rows as Dapper reads them: settable properties, because SQLite returns every integer as a 64-bit
// value and Dapper converts property values, not constructor arguments.

internal sealed class ItemRow
{
    public string Id { get; set; } = "";
    public string ItemName { get; set; } = "";
    public string ItemType { get; set; } = "";
    public int Quantity { get; set; }

    public GameItemDetail ToWire() => new(Id, ItemName, ItemType, Quantity);

    /// <summary>The item of a reader row that holds <see cref="Columns"/>, without a row object between.</summary>
    public static GameItemDetail ReadWire(System.Data.Common.DbDataReader r) => new(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt32(3));

    public const string Columns = "id, item_name AS ItemName, item_type AS ItemType, quantity";
}

internal sealed class GenericDataRow
{
    public string Id { get; set; } = "";
    public string OwnerId { get; set; } = "";
    public string DataKey { get; set; } = "";
    public string DataValue { get; set; } = "";
    public string CollectionName { get; set; } = "";
    public string OwnerType { get; set; } = "";
    public int VersionNumber { get; set; }

    public GenericDataRecord ToWire() => new(Id, OwnerId, DataKey, DataValue, CollectionName, OwnerType, VersionNumber);

    public const string Columns =
        "id, owner_id AS OwnerId, data_key AS DataKey, data_value AS DataValue, collection_name AS CollectionName, owner_type AS OwnerType, version_number AS VersionNumber";
}

internal sealed class AccountRow
{
    public string Id { get; set; } = "";
    public string Provider { get; set; } = "";
    public string? PasswordHash { get; set; }
    public int KnownAddress { get; set; }

    /// <summary>The player has signed in from the asking address before.</summary>
    public bool FromKnownAddress => KnownAddress == 1;
}
