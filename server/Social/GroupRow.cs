/*
 * Carries a club from a database row to the client: Columns writes the select list, Dapper fills
 * the properties by name, and ToWire builds the answer.
 */
using Vantor.Server.Api;

namespace Vantor.Server.Social;

internal sealed class GroupRow
{
    public string Id { get; set; } = "";
    public string Name { get; set; } = "";
    public int Experience { get; set; }
    public int Score { get; set; }
    public int Won { get; set; }
    public int Lost { get; set; }
    public int Tied { get; set; }
    public int Matches { get; set; }

    public PlayerGroupDetail ToWire() => new(Id, Name, Experience, Score, Matches, Won, Lost, Tied);

    /// <summary>
    /// With alias g it yields g.id, g.name and so on, for joins.
    /// </summary>
    public static string Columns(string alias = "") =>
        string.Join(", ", new[] { "id", "name", "experience", "score", "won", "lost", "tied", "matches" }
            .Select(c => alias.Length == 0 ? c : alias + "." + c));
}
