namespace Vantor.Server.Players;

/// <summary>A player as stored (the columns the answers need; sign-in secrets stay in the sign-in code).</summary>
public class PlayerRow
{
    public string Id { get; init; } = "";
    public string Email { get; init; } = "";
    public string? FirstName { get; init; }
    public string? LastName { get; init; }
    public string? Username { get; init; }
    public string? ImageUrl { get; init; }
    public int Coins { get; init; }
    public int Experience { get; init; }
    public int Score { get; init; }
    public int Won { get; init; }
    public int Lost { get; init; }
    public int Tied { get; init; }
    public int Matches { get; init; }

    /// <summary>The columns to select for a <see cref="PlayerRow"/>, with an optional table alias.</summary>
    public static string Columns(string alias = "") =>
        string.Join(", ", new[]
        {
            "id", "email", "first_name AS FirstName", "last_name AS LastName", "username", "image_url AS ImageUrl",
            "coins", "experience", "score", "won", "lost", "tied", "matches",
        }.Select(c => alias.Length == 0 ? c : alias + "." + c));
}
