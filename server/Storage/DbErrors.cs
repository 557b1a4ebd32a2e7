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

    /// <summary>
    /// True when storage could not take the request now (no free connection in time, the server restarting or
    /// unreachable, a SQLite file still locked after its wait): the request may succeed later, so it is a 503.
    /// </summary>
    public static bool IsUnavailable(Exception error) => error switch
    {
        NpgsqlException { IsTransient: true } => true,
        NpgsqlException npgsql when npgsql.InnerException is TimeoutException or System.Net.Sockets.SocketException => true,
        PostgresException postgres => postgres.SqlState is "57P01" or "57P02" or "57P03" or "53300",
        SqliteException sqlite => sqlite.SqliteErrorCode is 5 or 6,
        _ => false,
    };
}
