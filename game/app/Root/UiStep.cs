using System.Net.Sockets;
using System.Net.WebSockets;
using Tolvik.Engine.Platform;
using Tolvik.Game.Startup;

namespace Tolvik.Game.App.Root;

/// <summary>
/// Runs the asynchronous step a button, page or dialog starts and nobody awaits (<see cref="Forget(Func{Task})"/>),
/// or watches one a page keeps (<see cref="Watch"/>). A failure is never lost:
/// its whole story goes to the log, and the player sees the error dialog in the game's words ("Can't reach
/// the server"). Backend error answers have shown their own dialog already (the root's error handler); what
/// reaches this helper is what had no answer to show.
/// </summary>
public static class UiStep
{
    public const string CantReachServer = "Can't reach the server";
    public const string SomethingWentWrong = "Something went wrong. Please try again";

    /// <summary>Runs <paramref name="step"/> on the main thread and reports its failure, if any.</summary>
    public static async void Forget(Func<Task> step)
    {
        try
        {
            await step();
        }
        catch (Exception e)
        {
            Report("a step started from the screen failed", e);
        }
    }

    /// <summary>Reports the failure of an already started <paramref name="task"/>, if it fails.</summary>
    public static void Forget(Task task) => Forget(() => task);

    /// <summary>
    /// Reports the failure of <paramref name="task"/>, if it fails, and hands it back: for a page that keeps
    /// the step it started (so that a second press waits for the first, or a test can await it).
    /// </summary>
    public static Task Watch(Task task)
    {
        Forget(task);
        return task;
    }

    /// <summary>Logs <paramref name="e"/> with <paramref name="what"/> and opens the error dialog in the game's words.</summary>
    public static void Report(string what, Exception e)
    {
        (AppServices.Current?.Log ?? EngineLog.Shared).Error(what, e);
        TolvikHandler.Instance?.ToggleErrorDialogBox(Describe(e), true);
    }

    /// <summary>What the player is told about <paramref name="e"/>.</summary>
    public static string Describe(Exception e) => IsNoAnswer(e) ? CantReachServer : SomethingWentWrong;

    /// <summary>True for a failure without an answer: the connection could not be made, broke off or timed out.</summary>
    public static bool IsNoAnswer(Exception e)
    {
        for (var inner = e; inner is not null; inner = inner.InnerException)
            if (inner is HttpRequestException or SocketException or WebSocketException or IOException or TimeoutException
                || (inner is OperationCanceledException && inner != e))
                return true;
        return false;
    }
}
