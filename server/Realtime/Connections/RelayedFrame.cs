using System.Buffers;
using System.Diagnostics;
using Microsoft.Extensions.ObjectPool;
using Vantor.Server.Realtime.Grains;

namespace Vantor.Server.Realtime.Connections;

/// <summary>
/// A relayed game action's envelope in a pooled buffer, shared by the connections of this node that send it.
/// Each holder releases it once: the sender after handing it out, every recipient after writing it to its
/// socket or dropping it (closed, unsubscribed, too slow). The last release returns the buffer and this
/// object to their pools, so relaying an action leaves no garbage. A recipient on another node gets a copy
/// of its own (<see cref="ToOutbound"/>): a message on the cluster link is not handed back.
/// </summary>
internal sealed class RelayedFrame
{
    private static readonly ObjectPool<RelayedFrame> Pool =
        new DefaultObjectPool<RelayedFrame>(new DefaultPooledObjectPolicy<RelayedFrame>(), 1024);

    private byte[] _buffer = [];
    private int _length;
    private int _holders;

    /// <summary>A frame holding a copy of <paramref name="body"/>, held once by the caller.</summary>
    public static RelayedFrame Rent(ReadOnlySpan<byte> body)
    {
        var frame = Pool.Get();
        frame._buffer = ArrayPool<byte>.Shared.Rent(body.Length);
        body.CopyTo(frame._buffer);
        frame._length = body.Length;
        frame._holders = 1;
        return frame;
    }

    public ReadOnlyMemory<byte> Body => _buffer.AsMemory(0, _length);

    public void Hold() => Interlocked.Increment(ref _holders);

    public void Release()
    {
        var left = Interlocked.Decrement(ref _holders);
        Debug.Assert(left >= 0, "a relayed frame was released more often than it was held");
        if (left != 0) return;
        ArrayPool<byte>.Shared.Return(_buffer);
        _buffer = [];
        _length = 0;
        Pool.Return(this);
    }

    /// <summary>An unshared copy, for a recipient that is reached through the cluster.</summary>
    public Outbound ToOutbound() => Outbound.Message(Body.ToArray());
}
