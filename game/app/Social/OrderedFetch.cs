using Tolvik.Game.Social;

namespace Tolvik.Game.App.Social;

/// <summary>
/// Fetches what each row of a list needs a few rows ahead, and hands the results back strictly in list
/// order: row i is shown only after rows 0..i-1, as if fetched one by one, but a board of a hundred rows
/// does not wait for two hundred round trips in sequence.
/// </summary>
public static class OrderedFetch
{
    /// <summary>How many rows' look-ups may be in flight at once.</summary>
    public const int DefaultInFlight = 8;

    /// <summary>
    /// Runs <paramref name="fetch"/> for every item with at most <paramref name="inFlight"/> running, and calls
    /// <paramref name="show"/> with each result in item order. Stops early (fetches already started are left
    /// to finish unobserved) when <paramref name="stillWanted"/> turns false, so a list reloaded meanwhile is
    /// not filled by the old load.
    /// </summary>
    public static async Task Run<TItem, TResult>(IReadOnlyList<TItem> items, Func<TItem, Task<TResult>> fetch,
        Action<int, TItem, TResult> show, Func<bool>? stillWanted = null, int inFlight = DefaultInFlight)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(inFlight, 1);
        var pending = new Queue<Task<TResult>>(inFlight);
        var next = 0;
        for (; next < items.Count && pending.Count < inFlight; next++) pending.Enqueue(fetch(items[next]));
        for (var shown = 0; shown < items.Count; shown++)
        {
            var result = await pending.Dequeue();
            if (stillWanted is not null && !stillWanted())
            {
                Observe(pending);
                return;
            }
            if (next < items.Count) pending.Enqueue(fetch(items[next++]));
            show(shown, items[shown], result);
        }
    }

    // Fetches left behind by a stopped fill must not surface as unobserved task exceptions.
    private static void Observe<T>(Queue<Task<T>> pending)
    {
        foreach (var task in pending) _ = task.ContinueWith(t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
    }
}
