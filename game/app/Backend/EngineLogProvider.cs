using Microsoft.Extensions.Logging;
using Tolvik.Engine.Platform;
using EngineLevel = Tolvik.Engine.Platform.LogLevel;
using ServiceLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Tolvik.Game.App.Backend;

/// <summary>
/// Writes the lines of the local service this game runs into the engine log, so a game process has one log
/// (and <c>--log FILE</c> gets the service's warnings too). The service's own levels and filters still decide
/// what is written; scopes are not kept.
/// </summary>
internal sealed class EngineLogProvider(EngineLog log) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Lines(log, categoryName);

    public void Dispose() { }

    private static EngineLevel LevelOf(ServiceLevel level) => level switch
    {
        ServiceLevel.Trace or ServiceLevel.Debug => EngineLevel.Debug,
        ServiceLevel.Information => EngineLevel.Info,
        ServiceLevel.Warning => EngineLevel.Warning,
        _ => EngineLevel.Error,
    };

    private sealed class Lines(EngineLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(ServiceLevel level) => level != ServiceLevel.None && log.IsEnabled(LevelOf(level));

        public void Log<TState>(ServiceLevel level, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(level)) return;
            var line = $"[service] {category}: {formatter(state, exception)}";
            if (exception is null) log.Write(LevelOf(level), line);
            else log.Write(LevelOf(level), line + ": " + exception.GetType().Name + ": " + exception.Message);
        }
    }
}
