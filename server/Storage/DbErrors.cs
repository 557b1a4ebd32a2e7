using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Vantor.Server.Storage;

internal static class DbErrors
{
    /// <summary>True when the statement broke a unique constraint (a duplicate name, pair or record).</summary>
    public static bool IsUniqueViolation(DbException error) => error switch
    {
        SqliteException sqlite => sqlite.SqliteErrorCode == 19 && sqlite.SqliteExtendedErrorCode is 2067 or 1555,
        PostgresException postgres => postgres.SqlState == PostgresErrorCodes.UniqueViolation,
        _ => false,
    };
}
