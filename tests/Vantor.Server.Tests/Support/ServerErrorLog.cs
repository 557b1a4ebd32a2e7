using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Vantor.Server.Tests.Support;

/// <summary>
/// Keeps the errors a test server logged (with their exceptions), so a test that meets an unexpected 500 can
/// say what failed inside instead of only that something did.
/// </summary>
internal sealed class ServerErrorLog : ILoggerProvider
{
    private readonly ConcurrentQueue<string> _errors = new();

    public string Describe() => _errors.IsEmpty ? "(the server logged no error)" : string.Join("\n", _errors.TakeLast(3));

    public ILogger CreateLogger(string categoryName) => new Sink(this, categoryName);

    public void Dispose() { }

    private sealed class Sink(ServerErrorLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Error;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel)) log._errors.Enqueue($"{category}: {formatter(state, exception)}\n{exception}");
        }
    }
}
