using System.Data.Common;
using Dapper;

namespace Vantor.Server.Players;

/// <summary>A player as stored (the columns the answers need; sign-in secrets stay in the sign-in code).</summary>
public class PlayerRow
{
    public string Id { get; set; } = "";
    public string Email { get; set; } = "";
    public string? FirstName { get; set; }
    public string? LastName { get; set; }
    public string? Username { get; set; }
    public string? ImageUrl { get; set; }
    public int Coins { get; set; }
    public int Experience { get; set; }
    public int Score { get; set; }
    public int Won { get; set; }
    public int Lost { get; set; }
    public int Tied { get; set; }
    public int Matches { get; set; }

    private static readonly string[] ColumnNames =
        ["id", "email", "first_name", "last_name", "username", "image_url", "coins", "experience", "score", "won", "lost", "tied", "matches"];

    /// <summary>How many columns <see cref="Fill"/> reads; a query's extra columns follow them.</summary>
    public static int ColumnCount => ColumnNames.Length;

    /// <summary>The columns <see cref="ReadAsync"/> expects, in its order, with an optional table alias.</summary>
    public static string Columns(string alias = "") =>
        string.Join(", ", ColumnNames.Select(c => alias.Length == 0 ? c : alias + "." + c));

    /// <summary>
    /// Runs a query whose first columns are <see cref="Columns"/> (then any extra columns the row type reads).
    /// Player lists are on the hottest read paths, so they are read column by column rather than through
    /// reflection-built mapping.
    /// </summary>
    public static async Task<List<T>> ReadAsync<T>(DbConnection db, string sql, object? args, Func<DbDataReader, T> make, DbTransaction? tx = null)
        where T : PlayerRow
    {
        await using var reader = await db.ExecuteReaderAsync(sql, args, tx);
        var rows = new List<T>();
        while (await reader.ReadAsync()) rows.Add(make(reader));
        return rows;
    }

    public static PlayerRow Read(DbDataReader r) => Fill(new PlayerRow(), r);

    /// <summary>Sets the player columns of a row (or of a derived row) from the reader's first <see cref="ColumnCount"/> columns.</summary>
    public static T Fill<T>(T row, DbDataReader r) where T : PlayerRow
    {
        row.Id = r.GetString(0);
        row.Email = r.GetString(1);
        row.FirstName = r.IsDBNull(2) ? null : r.GetString(2);
        row.LastName = r.IsDBNull(3) ? null : r.GetString(3);
        row.Username = r.IsDBNull(4) ? null : r.GetString(4);
        row.ImageUrl = r.IsDBNull(5) ? null : r.GetString(5);
        row.Coins = r.GetInt32(6);
        row.Experience = r.GetInt32(7);
        row.Score = r.GetInt32(8);
        row.Won = r.GetInt32(9);
        row.Lost = r.GetInt32(10);
        row.Tied = r.GetInt32(11);
        row.Matches = r.GetInt32(12);
        return row;
    }
}
