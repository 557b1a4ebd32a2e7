namespace Tolvik.Engine.Platform;

/// <summary>
/// Protected storage for secrets such as the backend user token. Implementations never write a secret to the
/// log, to a command line or to a file others can read.
/// </summary>
public interface ICredentialStore
{
    /// <summary>A short description of where secrets go, for the log ("desktop keyring", "private file ...").</summary>
    string Description { get; }

    /// <summary>The stored secret, or null when the key has none.</summary>
    Task<string?> GetAsync(string key, CancellationToken cancellation = default);

    Task SetAsync(string key, string secret, CancellationToken cancellation = default);

    /// <summary>Removes the secret; deleting a key that has none is not an error.</summary>
    Task DeleteAsync(string key, CancellationToken cancellation = default);
}
