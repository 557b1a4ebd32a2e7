namespace Tolvik.Engine.Platform;

/// <summary>Picks the credential storage this machine offers.</summary>
public static class CredentialStores
{
    /// <summary>
    /// The desktop keyring when a Secret Service answers, otherwise the private file in the data directory.
    /// Logs which one it chose (never a secret).
    /// </summary>
    public static async Task<ICredentialStore> OpenDefaultAsync(XdgPaths paths, string application, EngineLog? log = null, CancellationToken cancellation = default)
    {
        log ??= EngineLog.Shared;
        ICredentialStore store;
        var keyring = new SecretServiceCredentialStore(application);
        if (await keyring.IsAvailableAsync(cancellation))
            store = keyring;
        else
            store = FileCredentialStore.OpenIn(paths, log);
        log.Info("Credentials are kept in the " + store.Description);
        return store;
    }
}
