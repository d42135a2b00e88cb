/*
 * Drives one outgoing TCP connection from the caller's polling. The constructor only starts the
 * connect; Poll watches that task, wraps the connected socket in a TcpConnection and passes on its
 * messages. Disconnect just sets a flag, which Poll turns into the close and OnDisconnected.
 * Messages sent before Poll has seen the connect finish are dropped.
 */
using System.Net.Sockets;

namespace Platform.Realtime.Transport;

/// <summary>A client connection over TCP (for networks that block UDP): every message in order on one stream.</summary>
public sealed class TcpClientTransport : IClientTransport
{
    private readonly Socket _socket = new(SocketType.Stream, ProtocolType.Tcp);
    private readonly Task _connect;
    private TcpConnection? _connection;
    private bool _ended;
    private bool _closedLocally;

    /// <summary>Starts connecting to <paramref name="host"/>:<paramref name="port"/>.</summary>
    public TcpClientTransport(string host, int port)
    {
        try
        {
            _connect = _socket.ConnectAsync(host, port);
        }
        catch (Exception exception) when (exception is SocketException or ArgumentException)
        {
            // Kept as a faulted task, so Poll reports it as ConnectFailed like a later failure.
            _connect = Task.FromException(exception);
        }
    }

    /// <inheritdoc/>
    public void Poll(IClientTransportHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (_ended)
        {
            return;
        }

        if (_connection == null)
        {
            if (_closedLocally)
            {
                End(handler, TransportError.None);
                return;
            }

            if (!_connect.IsCompleted)
            {
                return;
            }

            if (!_connect.IsCompletedSuccessfully)
            {
                End(handler, TransportError.ConnectFailed);
                return;
            }

            // Set before OnConnected, so the handler can send from that callback.
            _connection = new TcpConnection(_socket);
            handler.OnConnected();
        }

        _connection.Poll(handler.OnMessage);
        // Tested after the read, so a Disconnect made inside OnMessage ends in this poll, and
        // before IsClosed, so it still reports None.
        if (_closedLocally)
        {
            _connection.Close();
            End(handler, TransportError.None);
        }
        else if (_connection.IsClosed)
        {
            // Socket errors, malformed frames and an overfull send queue are reported this way
            // too.
            End(handler, TransportError.ClosedByRemote);
        }
    }

    /// <inheritdoc/>
    public void Send(ReadOnlySpan<byte> message, Delivery delivery) => _connection?.Send(message, delivery);

    /// <inheritdoc/>
    public void Disconnect() => _closedLocally = true;

    /// <inheritdoc/>
    public void Dispose()
    {
        _ended = true;
        _connection?.Close();
        _socket.Dispose();
    }

    private void End(IClientTransportHandler handler, TransportError error)
    {
        // Set before the callback, so a Poll made from OnDisconnected returns at once.
        _ended = true;
        _connection?.Close();
        _socket.Dispose();
        handler.OnDisconnected(error);
    }
}
