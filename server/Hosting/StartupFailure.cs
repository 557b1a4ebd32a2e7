namespace Vantor.Server.Hosting;

/// <summary>Turns what stopped the service from starting into one line an operator can act on.</summary>
public static class StartupFailure
{
    public static string Describe(Exception failure)
    {
        var messages = new List<string>();
        for (Exception? e = failure; e is not null; e = e.InnerException)
        {
            if (e is AggregateException { InnerExceptions.Count: 1 } single) { e = single; }
            var message = e.Message.ReplaceLineEndings(" ").Trim();
            if (message.Length > 0 && !messages.Any(m => m.Contains(message, StringComparison.Ordinal))) messages.Add(message);
        }
        return messages.Count == 0 ? failure.GetType().Name : string.Join(": ", messages);
    }
}
