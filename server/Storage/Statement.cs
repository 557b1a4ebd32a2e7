using System.Text.RegularExpressions;

namespace Vantor.Server.Storage;

/// <summary>
/// A read that runs on almost every request, written once with the names of its parameters, so that each
/// connection prepares it once and runs it again with new values (see <see cref="Database.ReadAsync"/>).
/// </summary>
public sealed partial record Statement(string Sql, params string[] Parameters)
{
    /// <summary>
    /// The same statement with PostgreSQL's numbered placeholders ($1 for the first parameter): sent with
    /// unnamed values, the driver passes it on as it is instead of rewriting the names on every run.
    /// </summary>
    public string NumberedSql { get; } = Numbered(Sql, Parameters);

    private static string Numbered(string sql, string[] parameters) =>
        ParameterName().Replace(sql, match =>
        {
            var index = Array.IndexOf(parameters, match.Groups[1].Value);
            if (index < 0) throw new ArgumentException($"The statement uses @{match.Groups[1].Value}, which is not among its parameters.", nameof(sql));
            return "$" + (index + 1);
        });

    [GeneratedRegex(@"@(\w+)")]
    private static partial Regex ParameterName();
}
