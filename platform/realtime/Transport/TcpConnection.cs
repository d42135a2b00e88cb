using System.Buffers.Binary;
using System.Net.Sockets;
using Platform.Realtime.Protocol;

namespace Platform.Realtime.Transport;

/// <summary>
/// One non-blocking TCP stream carrying framed messages: a delivery byte, a 32-bit length and the message. A frame
/// longer than the protocol allows ends the connection before its bytes are buffered. What waits to be sent is
/// bounded in bytes: a peer that stops reading is closed rather than let grow the server. Each poll reads at most a
/// fixed budget, so one peer's flood cannot hold the thread every connection shares. Polled, never threaded.
/// </summary>
internal sealed class TcpConnection : IDisposable
{
    private const int HeaderBytes = 5;

    /// <summary>Most bytes read from the socket in one poll; the rest waits for the next.</summary>
    public const int ReadBudgetBytes = 32 * 1024;

    /// <summary>Most bytes waiting to be sent before the connection is closed as not reading.</summary>
    public const int MaxQueuedBytes = 2 * 1024 * 1024;

    private readonly Socket _socket;
    private readonly byte[] _receive = new byte[16 * 1024];
    private byte[] _frame = new byte[1024];
    private int _frameFilled;
    private int _frameLength = -1;
    private Delivery _frameDelivery;
    private readonly Queue<byte[]> _outgoing = new();
    private int _outgoingOffset;
    private long _queuedBytes;

    public TcpConnection(Socket socket)
    {
        _socket = socket;
        _socket.Blocking = false;
        _socket.NoDelay = true;
    }

    /// <summary>True once the stream ended (closed by either side, broken, or a malformed frame).</summary>
    public bool IsClosed { get; private set; }

    /// <summary>True when the other side closed the stream (rather than this side or an error).</summary>
    public bool ClosedByRemote { get; private set; }

    /// <summary>True when it was closed because its peer left too much unread.</summary>
    public bool Overflowed { get; private set; }

    /// <summary>Bytes accepted for sending that the socket has not taken yet.</summary>
    public long QueuedBytes => _queuedBytes;

    public void Send(ReadOnlySpan<byte> message, Delivery delivery)
    {
        if (IsClosed)
        {
            return;
        }

        if (_queuedBytes + HeaderBytes + message.Length > MaxQueuedBytes)
        {
            Overflowed = true;
            Abort();
            return;
        }

        var frame = new byte[HeaderBytes + message.Length];
        frame[0] = (byte)delivery;
        BinaryPrimitives.WriteInt32LittleEndian(frame.AsSpan(1), message.Length);
        message.CopyTo(frame.AsSpan(HeaderBytes));
        _outgoing.Enqueue(frame);
        _queuedBytes += frame.Length;
        Flush();
    }

    /// <summary>Reads what arrived and hands each whole message to <paramref name="onMessage"/>; sends what waits.</summary>
    public void Poll(Action<ReadOnlySpan<byte>, Delivery> onMessage)
    {
        Flush();
        var budget = ReadBudgetBytes;
        while (!IsClosed && budget > 0)
        {
            int read;
            try
            {
                if (_socket.Available == 0 && !_socket.Poll(0, SelectMode.SelectRead))
                {
                    return;
                }

                read = _socket.Receive(_receive, 0, Math.Min(budget, _receive.Length), SocketFlags.None, out var error);
                if (error == SocketError.WouldBlock)
                {
                    return;
                }

                if (error != SocketError.Success)
                {
                    Close();
                    return;
                }
            }
            catch (ObjectDisposedException)
            {
                Close();
                return;
            }

            if (read == 0)
            {
                ClosedByRemote = true;
                Close();
                return;
            }

            budget -= read;
            Consume(_receive.AsSpan(0, read), onMessage);
        }
    }

    public void Close()
    {
        if (IsClosed)
        {
            return;
        }

        try
        {
            Flush();
            IsClosed = true;
            _socket.Shutdown(SocketShutdown.Both);
        }
        catch (SocketException)
        {
        }
        catch (ObjectDisposedException)
        {
        }

        IsClosed = true;
        _socket.Close();
    }

    public void Dispose() => Close();

    /// <summary>Closes at once, dropping what waits: the peer is not reading it.</summary>
    private void Abort()
    {
        _outgoing.Clear();
        _queuedBytes = 0;
        _outgoingOffset = 0;
        IsClosed = true;
        _socket.Close(0);
    }

    private void Consume(ReadOnlySpan<byte> data, Action<ReadOnlySpan<byte>, Delivery> onMessage)
    {
        while (data.Length > 0 && !IsClosed)
        {
            var wanted = _frameLength < 0 ? HeaderBytes : _frameLength;
            var take = Math.Min(wanted - _frameFilled, data.Length);
            data[..take].CopyTo(_frame.AsSpan(_frameFilled));
            _frameFilled += take;
            data = data[take..];
            if (_frameFilled < wanted)
            {
                return;
            }

            if (_frameLength < 0)
            {
                var delivery = _frame[0];
                var length = BinaryPrimitives.ReadInt32LittleEndian(_frame.AsSpan(1));
                if (delivery > (byte)Delivery.Unreliable || length <= 0 || length > ProtocolLimits.MaxMessageBytes)
                {
                    Close();
                    return;
                }

                _frameDelivery = (Delivery)delivery;
                _frameLength = length;
                _frameFilled = 0;
                if (_frame.Length < length)
                {
                    _frame = new byte[Math.Max(length, HeaderBytes)];
                }
            }
            else
            {
                onMessage(_frame.AsSpan(0, _frameLength), _frameDelivery);
                _frameLength = -1;
                _frameFilled = 0;
            }
        }
    }

    private void Flush()
    {
        while (_outgoing.Count > 0 && !IsClosed)
        {
            var frame = _outgoing.Peek();
            int sent;
            try
            {
                sent = _socket.Send(frame, _outgoingOffset, frame.Length - _outgoingOffset, SocketFlags.None, out var error);
                if (error == SocketError.WouldBlock)
                {
                    return;
                }

                if (error != SocketError.Success)
                {
                    IsClosed = true;
                    _socket.Close();
                    return;
                }
            }
            catch (ObjectDisposedException)
            {
                IsClosed = true;
                return;
            }

            _outgoingOffset += sent;
            _queuedBytes -= sent;
            if (_outgoingOffset == frame.Length)
            {
                _outgoing.Dequeue();
                _outgoingOffset = 0;
            }
        }
    }
}
