using Vantor.Server.Hosting;
using Vantor.Server.Storage;
using Vantor.Server.Tests.Support;

namespace Vantor.Server.Tests.Storage;

public sealed class PipelinedReadTests
{
    // Two parameters used out of order and one twice: each must reach its own placeholder.
    private static readonly Statement Echo = new("SELECT @second::text || ':' || @first::text || ':' || @second::text", "first", "second");

    [Theory]
    [Postgres]
    public async Task Reads_sharing_a_connection_each_get_their_own_answer_even_beside_reads_given_up_midway(string kind)
    {
        await using var test = await TestDatabase.CreateAsync(kind);
        await using var database = new Database(new StorageOptions { PostgresConnectionString = test.Options.PostgresConnectionString, ReadConnections = 1 });

        // Requests that go away while their read is in flight (cancelled at once or a little later) ...
        var abandoned = Enumerable.Range(0, 200).Select(async i =>
        {
            using var gone = new CancellationTokenSource(TimeSpan.FromMilliseconds(i % 3));
            try { await database.ReadAsync(Echo, ["a" + i, "b" + i], ReadOne, gone.Token); }
            catch (OperationCanceledException) { /* given up, as the request was */ }
        });
        // ... and requests read beside them on the one connection.
        var kept = Enumerable.Range(0, 200).Select(i => database.ReadAsync(Echo, [i.ToString(), "x"], ReadOne)).ToArray();
        await Task.WhenAll(abandoned);
        var answers = await Task.WhenAll(kept);

        Assert.Equal(Enumerable.Range(0, 200).Select(i => $"x:{i}:x"), answers);
        Assert.Equal("y:after:y", await database.ReadAsync(Echo, ["after", "y"], ReadOne));
    }

    private static async Task<string> ReadOne(System.Data.Common.DbDataReader reader) =>
        await reader.ReadAsync() ? reader.GetString(0) : throw new InvalidOperationException("No row.");
}
