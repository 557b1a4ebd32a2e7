using System.Data.Common;
using Dapper;
using Vantor.Server.Api;
using Vantor.Server.Social;
using Vantor.Server.Storage;

namespace Vantor.Server.Data;

/// <summary>
/// Free-form records owned by a player or a group, one per (owner, collection, key). Writes are
/// optimistic: an update names the version it read, and it applies only if that is still the version,
/// which then rises by one; otherwise the writer is told of the conflict (409) and nothing changes.
/// Who may read and write: a player's records only that player writes; other players may read its
/// "playerInfo" records; a group's records everyone reads and its founder writes. A player's look record
/// must pass <see cref="LookRecordRules"/>, checked in the transaction that writes it.
/// </summary>
public sealed class GenericDataStore(Database database, LookRecordRules looks)
{
    public const string PlayerOwner = "PLAYER";
    public const string GroupOwner = "GROUP";
    public const string PublicPlayerCollection = "playerInfo";
    public const int MaxNameLength = 64;
    public const int MaxValueLength = 32 * 1024;

    private const string Columns = GenericDataRow.Columns;

    public Task<GenericDataRecord> CreateForPlayerAsync(string callerId, GenericDataCreationRequest request, CancellationToken cancel) =>
        CreateAsync(PlayerOwner, callerId, request.CollectionName, request.DataKey, request.DataValue, cancel);

    public async Task<GenericDataRecord> CreateForGroupAsync(string callerId, GroupGenericDataCreationRequest request, CancellationToken cancel)
    {
        var groupId = request.OwnerId ?? throw ApiException.BadRequest("ownerId is required.");
        await using (var db = await database.OpenAsync(cancel))
            await GroupRules.RequireFounderAsync(db, null, groupId, callerId);
        return await CreateAsync(GroupOwner, groupId, request.CollectionName, request.DataKey, request.DataValue, cancel);
    }

    /// <summary>The caller's own record.</summary>
    public Task<GenericDataRecord> GetOwnAsync(string callerId, string collection, string key, CancellationToken cancel) =>
        GetAsync(PlayerOwner, callerId, collection, key, cancel);

    /// <summary>Another player's record: only the public collection is readable by others.</summary>
    public Task<GenericDataRecord> GetOtherPlayersAsync(string callerId, string playerId, string collection, string key, CancellationToken cancel)
    {
        if (playerId != callerId && collection != PublicPlayerCollection)
            throw ApiException.Forbidden("Only the owner may read this collection.");
        return GetAsync(PlayerOwner, playerId, collection, key, cancel);
    }

    public Task<GenericDataRecord> GetGroupsAsync(string groupId, string collection, string key, CancellationToken cancel) =>
        GetAsync(GroupOwner, groupId, collection, key, cancel);

    /// <summary>Replaces a record's value when the caller may write it and the version still matches.</summary>
    public Task<GenericDataRecord> UpdateAsync(string callerId, GenericDataRecord update, CancellationToken cancel)
    {
        if (string.IsNullOrEmpty(update.Id) || update.Id.Length > MaxNameLength) throw ApiException.BadRequest("id is required.");
        var value = CheckValue(update.DataValue);
        return database.InTransactionAsync(async (db, tx) =>
        {
            // Owner, collection and key are those stored: a record cannot be moved to another owner.
            var stored = await db.QueryFirstOrDefaultAsync<GenericDataRow>(
                $"SELECT {Columns} FROM generic_data WHERE id = @Id", new { update.Id }, tx)
                ?? throw ApiException.NotFound("No such record.");
            if (stored.OwnerType == PlayerOwner && stored.OwnerId != callerId)
                throw ApiException.Forbidden("Only the owner may change this record.");
            if (stored.OwnerType == GroupOwner)
                await GroupRules.RequireFounderAsync(db, tx, stored.OwnerId, callerId);
            if (LookRecordRules.AppliesTo(stored.OwnerType, stored.CollectionName, stored.DataKey))
                await looks.CheckAsync(db, tx, stored.OwnerId, value);
            var changed = await db.ExecuteAsync(
                "UPDATE generic_data SET data_value = @value, version_number = version_number + 1 WHERE id = @Id AND version_number = @VersionNumber",
                new { value, update.Id, update.VersionNumber }, tx);
            if (changed != 1) throw ApiException.Conflict("The record was changed since it was read; read it again.");
            stored.DataValue = value;
            stored.VersionNumber = update.VersionNumber + 1;
            return stored.ToWire();
        }, cancel);
    }

    internal static async Task<List<GenericDataRecord>> ForOwnerAsync(DbConnection db, string ownerType, string ownerId) =>
        (await db.QueryAsync<GenericDataRow>(
            $"SELECT {Columns} FROM generic_data WHERE owner_type = @ownerType AND owner_id = @ownerId ORDER BY collection_name, data_key",
            new { ownerType, ownerId })).Select(r => r.ToWire()).ToList();

    private async Task<GenericDataRecord> CreateAsync(string ownerType, string ownerId, string? collection, string? key, string? value, CancellationToken cancel)
    {
        var dataKey = CheckName(key, "dataKey");
        var collectionName = CheckName(collection, "collectionName");
        var dataValue = CheckValue(value);
        var record = new GenericDataRecord(Ids.New(), ownerId, dataKey, dataValue, collectionName, ownerType, 1);
        try
        {
            await database.InTransactionAsync(async (db, tx) =>
            {
                if (LookRecordRules.AppliesTo(ownerType, collectionName, dataKey))
                    await looks.CheckAsync(db, tx, ownerId, dataValue);
                return await db.ExecuteAsync(
                    """
                    INSERT INTO generic_data (id, owner_id, owner_type, collection_name, data_key, data_value, version_number)
                    VALUES (@Id, @OwnerId, @OwnerType, @CollectionName, @DataKey, @DataValue, @VersionNumber)
                    """, record, tx);
            }, cancel);
        }
        catch (DbException e) when (DbErrors.IsUniqueViolation(e))
        {
            throw ApiException.Conflict("A record with this collection and key exists; update it instead.");
        }
        return record;
    }

    private async Task<GenericDataRecord> GetAsync(string ownerType, string ownerId, string collection, string key, CancellationToken cancel)
    {
        CheckName(collection, "collectionName");
        CheckName(key, "dataKey");
        await using var db = await database.OpenAsync(cancel);
        var row = await db.QueryFirstOrDefaultAsync<GenericDataRow>(
            $"SELECT {Columns} FROM generic_data WHERE owner_type = @ownerType AND owner_id = @ownerId AND collection_name = @collection AND data_key = @key",
            new { ownerType, ownerId, collection, key }) ?? throw ApiException.NotFound("No such record.");
        return row.ToWire();
    }

    private static string CheckName(string? name, string what)
    {
        if (string.IsNullOrEmpty(name)) throw ApiException.BadRequest($"{what} is required.");
        if (name.Length > MaxNameLength) throw ApiException.BadRequest($"{what} is longer than {MaxNameLength} characters.");
        return name;
    }

    private static string CheckValue(string? value)
    {
        if (value is null) throw ApiException.BadRequest("dataValue is required.");
        if (value.Length > MaxValueLength) throw ApiException.BadRequest($"dataValue is longer than {MaxValueLength} characters.");
        return value;
    }
}
