using System.Data.Common;
using Dapper;
using Vantor.Server.Storage;

namespace Vantor.Server.Players;

/// <summary>
/// Gives the user names and club names stored before names had keys their key (<see cref="DisplayNames"/>).
/// The keys are the service's own normalisation, which SQL cannot compute, so this runs at start-up after
/// the migrations; once every name has its key it finds nothing to do. A name whose key another name
/// already holds keeps its text but no key, and is logged: it reserves nothing until its owner renames it.
/// </summary>
public sealed class NameKeyBackfill(Database database, ILogger<NameKeyBackfill> log)
{
    public async Task RunAsync(CancellationToken cancel = default)
    {
        await FillAsync("players", "username", "username_key", cancel);
        await FillAsync("player_groups", "name", "name_key", cancel);
    }

    // The table and column names are this class's own constants, never outside input.
    private async Task FillAsync(string table, string nameColumn, string keyColumn, CancellationToken cancel)
    {
        await using var db = await database.OpenAsync(cancel);
        var missing = (await db.QueryAsync<(string Id, string Name)>(
            $"SELECT id, {nameColumn} FROM {table} WHERE {nameColumn} IS NOT NULL AND {keyColumn} IS NULL")).AsList();
        foreach (var (id, name) in missing)
        {
            try
            {
                await db.ExecuteAsync($"UPDATE {table} SET {keyColumn} = @key WHERE id = @id", new { key = DisplayNames.KeyOf(name), id });
            }
            catch (DbException e) when (DbErrors.IsUniqueViolation(e))
            {
                log.LogWarning("The name of {Table} row {Id} differs from another only in letter case or form; it keeps no key", table, id);
            }
        }
        if (missing.Count > 0) log.LogInformation("Gave {Count} stored names in {Table} their keys", missing.Count, table);
    }
}
