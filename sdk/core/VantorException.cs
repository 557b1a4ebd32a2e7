namespace VantorSDK;

/// <summary>
/// The one failure type of the client: an operation that could not complete (no answer from the backend,
/// an answer that is not the expected JSON, a refused setting, a request the client will not send).
/// An error answer of the backend is not a failure: it raises <see cref="Vantor.OnReceiveAPIError"/> instead.
/// </summary>
public sealed class VantorException : Exception
{
    /// <summary>Creates a failure with a message for the log.</summary>
    public VantorException(string message) : base(message) { }

    /// <summary>Creates a failure that wraps what caused it (a socket, HTTP or JSON error).</summary>
    public VantorException(string message, Exception inner) : base(message, inner) { }
}
