namespace Vantor.Server.Storage;

/// <summary>
/// A read that runs on almost every request, written once with the names of its parameters, so that each
/// connection prepares it once and runs it again with new values (see <see cref="Database.ReadAsync"/>).
/// </summary>
public sealed record Statement(string Sql, params string[] Parameters);
