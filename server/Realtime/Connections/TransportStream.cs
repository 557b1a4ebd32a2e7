using System.Buffers;
using System.IO.Pipelines;
using System.Runtime.CompilerServices;

namespace Vantor.Server.Realtime.Connections;

/// <summary>
/// A connection's transport pipes as the stream a WebSocket runs on. It holds no buffer of its own: a read
/// waits on the transport (which itself waits for data before taking one) and copies out what is there.
/// Disposing it ends a pending read, so aborting the WebSocket from another thread frees its receive loop;
/// the pipes themselves are completed by the server once the connection's handler returns.
/// The WebSocket awaits each read and write once, so their state machines come from a pool: a read waits for
/// the next frame on nearly every call, and a new state machine for each would be garbage per relayed action.
/// </summary>
internal sealed class TransportStream(IDuplexPipe transport) : Stream
{
    private volatile bool _disposed;

    public override bool CanRead => true;
    public override bool CanWrite => true;
    public override bool CanSeek => false;

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    public override async ValueTask<int> ReadAsync(Memory<byte> destination, CancellationToken cancel = default)
    {
        var input = transport.Input;
        while (true)
        {
            if (_disposed) return 0;
            var result = await input.ReadAsync(cancel);
            var buffer = result.Buffer;
            if (result.IsCanceled || (buffer.IsEmpty && result.IsCompleted))
            {
                input.AdvanceTo(buffer.Start);
                if (_disposed || result.IsCompleted) return 0;
                continue;
            }
            if (buffer.IsEmpty)
            {
                input.AdvanceTo(buffer.Start, buffer.End);
                continue;
            }
            // A zero-byte read only waits for data: it takes nothing, so the next read sees it all.
            var count = (int)Math.Min(buffer.Length, destination.Length);
            buffer.Slice(0, count).CopyTo(destination.Span);
            input.AdvanceTo(buffer.GetPosition(count));
            return count;
        }
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    public override async ValueTask WriteAsync(ReadOnlyMemory<byte> source, CancellationToken cancel = default)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var flushed = await transport.Output.WriteAsync(source, cancel);
        // Cancelled: the stream was disposed while this write waited for a peer that does not read.
        if (flushed.IsCompleted || flushed.IsCanceled) throw new IOException("The connection is closed.");
    }

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancel)
        => ReadAsync(buffer.AsMemory(offset, count), cancel).AsTask();

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancel)
        => WriteAsync(buffer.AsMemory(offset, count), cancel).AsTask();

    public override async Task FlushAsync(CancellationToken cancel) => await transport.Output.FlushAsync(cancel);

    public override void Flush()
    {
        // Every write is flushed as it is made.
    }

    // The WebSocket speaks only asynchronously; a blocking call here would hold a thread per connection.
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing && !_disposed)
        {
            _disposed = true;
            transport.Input.CancelPendingRead();
            transport.Output.CancelPendingFlush();
        }
        base.Dispose(disposing);
    }
}
