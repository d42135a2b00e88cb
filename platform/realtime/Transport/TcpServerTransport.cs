using System.Net;
using System.Net.Sockets;

namespace Platform.Realtime.Transport;

/// <summary>The room server's TCP end: accepts connections and frames their messages, all polled.</summary>
public sealed class TcpServerTransport : IServerTransport
{
    private readonly Socket _listener;
    private readonly Dictionary<int, TcpConnection> _connections = [];
    private readonly List<int> _ended = [];
    private int _nextConnection = 1;

    /// <summary>Listens on <paramref name="port"/> (0 picks a free one) of <paramref name="address"/> (any when null).</summary>
    public TcpServerTransport(int port, IPAddress? address = null)
    {
        // A socket of the address's own family: the default one is dual-stack IPv6, which would show (and, bound to
        // any, take) the IPv6 side too.
        var bind = address ?? IPAddress.Any;
        _listener = new Socket(bind.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        _listener.Bind(new IPEndPoint(bind, port));
        _listener.Listen(64);
        _listener.Blocking = false;
    }

    /// <summary>The port the server listens on.</summary>
    public int Port => ((IPEndPoint)_listener.LocalEndPoint!).Port;

    /// <inheritdoc/>
    public void Poll(IServerTransportHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        while (_listener.Poll(0, SelectMode.SelectRead))
        {
            Socket socket;
            try
            {
                socket = _listener.Accept();
            }
            catch (SocketException)
            {
                break;
            }

            var connection = _nextConnection++;
            _connections.Add(connection, new TcpConnection(socket));
            handler.OnConnected(connection);
        }

        foreach (var (id, connection) in _connections)
        {
            connection.Poll((message, delivery) => handler.OnMessage(id, message, delivery));
            if (connection.IsClosed)
            {
                _ended.Add(id);
            }
        }

        foreach (var id in _ended)
        {
            _connections.Remove(id);
            handler.OnDisconnected(id);
        }

        _ended.Clear();
    }

    /// <inheritdoc/>
    public void Send(int connection, ReadOnlySpan<byte> message, Delivery delivery)
    {
        if (_connections.TryGetValue(connection, out var stream))
        {
            stream.Send(message, delivery);
        }
    }

    /// <inheritdoc/>
    public long QueuedBytes(int connection) =>
        _connections.TryGetValue(connection, out var stream) ? stream.QueuedBytes : 0;

    /// <inheritdoc/>
    public void Disconnect(int connection, ReadOnlySpan<byte> farewell)
    {
        if (_connections.TryGetValue(connection, out var stream))
        {
            stream.Send(farewell, Delivery.Reliable);
            stream.Close();
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var connection in _connections.Values)
        {
            connection.Close();
        }

        _connections.Clear();
        _listener.Dispose();
    }
}
