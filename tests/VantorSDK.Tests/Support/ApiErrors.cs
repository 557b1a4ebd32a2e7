namespace VantorSDK.Tests.Support;

/// <summary>Records every raise of the client's error event while it is alive.</summary>
internal sealed class ApiErrors : IDisposable
{
    private readonly List<Vantor.ErrorMessageData?> _raised = [];

    public ApiErrors() => Vantor.OnReceiveAPIError += Record;

    public IReadOnlyList<Vantor.ErrorMessageData?> Raised => _raised;

    private void Record(Vantor.ErrorMessageData? error)
    {
        lock (_raised) _raised.Add(error);
    }

    public void Dispose() => Vantor.OnReceiveAPIError -= Record;
}

/// <summary>A port on loopback with nothing listening: connecting to it is refused.</summary>
internal static class DeadPort
{
    public static string HttpUrl()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}";
    }
}
