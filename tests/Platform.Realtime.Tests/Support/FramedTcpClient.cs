using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Platform.Realtime.Protocol;
using Platform.Realtime.Transport;

namespace Platform.Realtime.Tests.Support;

/// <summary>A blocking TCP connection to a room server that frames messages by hand, for fault tests on loopback.</summary>
internal sealed class FramedTcpClient : IDisposable
{
    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
    private readonly byte[] _header = new byte[5];

    public FramedTcpClient(int port, int? receiveBuffer = null)
    {
        if (receiveBuffer is { } size)
        {
            _socket.ReceiveBufferSize = size;
        }

        _socket.NoDelay = true;
        _socket.Connect(IPAddress.Loopback, port);
        _socket.ReceiveTimeout = 5000;
    }

    public Socket Socket => _socket;

    /// <summary>Sends one framed message; false once the server has closed the connection.</summary>
    public bool Send(MessageType type, Action<MessageWriter> fields)
    {
        var writer = new MessageWriter().Reset(type);
        fields(writer);
        return SendFrame(writer.Written);
    }

    public bool SendFrame(ReadOnlySpan<byte> message)
    {
        var frame = new byte[5 + message.Length];
        frame[0] = (byte)Delivery.Reliable;
        BinaryPrimitives.WriteInt32LittleEndian(frame.AsSpan(1), message.Length);
        message.CopyTo(frame.AsSpan(5));
        try
        {
            _socket.Send(frame);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// <summary>The next whole message, or null when the stream ended.</summary>
    public byte[]? Receive()
    {
        if (!Fill(_header))
        {
            return null;
        }

        var message = new byte[BinaryPrimitives.ReadInt32LittleEndian(_header.AsSpan(1))];
        return Fill(message) ? message : null;
    }

    /// <summary>Reads until a message of <paramref name="type"/> arrives; null when the stream ended first.</summary>
    public byte[]? ReceiveUntil(MessageType type)
    {
        while (Receive() is { } message)
        {
            if (message[0] == (byte)type)
            {
                return message;
            }
        }

        return null;
    }

    /// <summary>Authenticates with <paramref name="token"/> and waits for the server's acceptance.</summary>
    public void Authenticate(string user, string token)
    {
        Send(MessageType.Authenticate, w => RawClient.WriteAuthenticate(w, user, token));
        Assert.NotNull(ReceiveUntil(MessageType.AuthAccepted));
    }

    /// <summary>Creates a room of one and starts its simulation at <paramref name="tickRate"/>.</summary>
    public void StartAlone(int tickRate)
    {
        Send(MessageType.CreateRoom, RawClient.WriteCreate);
        Assert.NotNull(ReceiveUntil(MessageType.JoinedRoom));
        Send(MessageType.StartSimulation, w =>
        {
            w.WriteInt32(tickRate);
            w.WriteInt32(2);
            w.WriteInt32(1);
            w.WriteBlock([1]);
        });
        Assert.NotNull(ReceiveUntil(MessageType.SimulationStarted));
    }

    /// <summary>Fills <paramref name="into"/> from the stream; false when it ended or failed first.</summary>
    private bool Fill(byte[] into)
    {
        var filled = 0;
        while (filled < into.Length)
        {
            int read;
            try
            {
                read = _socket.Receive(into, filled, into.Length - filled, SocketFlags.None);
            }
            catch (SocketException)
            {
                return false;
            }

            if (read == 0)
            {
                return false;
            }

            filled += read;
        }

        return true;
    }

    public void Dispose() => _socket.Dispose();
}
