using System.Collections.Concurrent;
using System.Numerics;

namespace Platform.Realtime.Transport;

/// <summary>
/// One way of a <see cref="LoopbackPipe"/>: messages in the order sent, each copied into a buffer the lane takes
/// back once the message is read, so a match's steady traffic reuses the same few buffers instead of making an
/// array per message. Written by one thread and read by one, which may differ.
/// </summary>
internal sealed class LoopbackLane
{
    // Buffers start at this size and are made larger only for a larger message, so they soon all fit any.
    private const int LeastBuffer = 256;

    private readonly ConcurrentQueue<(byte[] Buffer, int Length, Delivery Delivery)> _messages = new();
    private readonly ConcurrentQueue<byte[]> _free = new();

    public bool IsEmpty => _messages.IsEmpty;

    /// <summary>Copies <paramref name="message"/> in, so the sender may reuse its own buffer at once.</summary>
    public void Send(ReadOnlySpan<byte> message, Delivery delivery)
    {
        if (!_free.TryDequeue(out var buffer) || buffer.Length < message.Length)
        {
            buffer = new byte[Math.Max(LeastBuffer, (int)BitOperations.RoundUpToPowerOf2((uint)message.Length))];
        }

        message.CopyTo(buffer);
        _messages.Enqueue((buffer, message.Length, delivery));
    }

    /// <summary>The next message, if one is waiting; its buffer goes back with <see cref="Return"/> once read.</summary>
    public bool TryTake(out (byte[] Buffer, int Length, Delivery Delivery) message) => _messages.TryDequeue(out message);

    /// <summary>Takes back the buffer of a message that has been read.</summary>
    public void Return(byte[] buffer) => _free.Enqueue(buffer);
}
