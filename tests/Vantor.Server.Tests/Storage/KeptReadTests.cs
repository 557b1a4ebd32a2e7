using Microsoft.Data.Sqlite;
using SQLitePCL;
using Vantor.Server.Storage;
using Vantor.Server.Tests.Support;

namespace Vantor.Server.Tests.Storage;

public sealed class KeptReadTests
{
    private const int Reprepared = 5; // SQLITE_STMTSTATUS_REPREPARE

    /// <summary>
    /// A page size bound to LIMIT must neither make SQLite plan the kept statement again on every run (the
    /// cost the kept connections are there to save) nor stick in the plan: each run gets its own page.
    /// </summary>
    [Theory, Sqlite]
    public async Task A_kept_page_read_runs_with_new_sizes_without_being_planned_again(string kind)
    {
        await using var test = await TestDatabase.CreateAsync(kind);
        var connectionString = new SqliteConnectionStringBuilder { DataSource = test.Options.SqlitePath, Pooling = false }.ToString();
        await using var connection = await SqliteReaders.OpenAsync(connectionString, CancellationToken.None);
        await using (var setup = connection.CreateCommand())
        {
            setup.CommandText = "CREATE TABLE numbers (n INTEGER PRIMARY KEY); INSERT INTO numbers (n) VALUES (1), (2), (3), (4), (5), (6)";
            await setup.ExecuteNonQueryAsync();
        }

        Assert.Equal(0, raw.sqlite3_prepare_v2(connection.Handle, "SELECT n FROM numbers ORDER BY n LIMIT ?1 OFFSET ?2", out sqlite3_stmt statement));
        using (statement)
        {
            var pages = new List<long[]>();
            foreach (var (size, offset) in new[] { (2, 0), (4, 1), (1, 5), (10, 3), (0, 0) })
            {
                raw.sqlite3_bind_int(statement, 1, size);
                raw.sqlite3_bind_int(statement, 2, offset);
                var page = new List<long>();
                while (raw.sqlite3_step(statement) == raw.SQLITE_ROW) page.Add(raw.sqlite3_column_int64(statement, 0));
                raw.sqlite3_reset(statement);
                pages.Add([.. page]);
            }

            Assert.Equal<long[]>([[1, 2], [2, 3, 4, 5], [6], [4, 5, 6], []], pages);
            Assert.Equal(0, raw.sqlite3_stmt_status(statement, Reprepared, 0));
        }
    }
}
