namespace Tolvik.Engine.Platform;

/// <summary>The credential storage could not be read or written. The message never contains a secret.</summary>
public sealed class CredentialStoreException(string message, Exception? inner = null) : Exception(message, inner);
