/*
 * Drives one loopback connection to the rig's server with hand-built messages. The constructor
 * connects and gives the server a turn; after that a test sends, then calls Pump to have the
 * server work and to collect what it answered. Replies pile up in Received and are never cleared,
 * and nothing is asserted here.
 */
using Platform.Realtime.Protocol;
using Platform.Realtime.Transport;

namespace Platform.Realtime.Tests.Support;

/// <summary>A connection that speaks the protocol by hand, to send what a real client never would.</summary>
internal sealed class RawClient : IClientTransportHandler
{
    private readonly Rig _rig;
    private readonly string _user;
    private readonly IClientTransport _transport;

    public RawClient(Rig rig, string user)
    {
        _rig = rig;
        _user = user;
        _transport = rig.Network.Connect();
        rig.Server.Service();
    }

    public List<byte[]> Received { get; } = [];

    public bool Disconnected { get; private set; }

    public void Authenticate()
    {
        // Issuing registers the token with the rig's validator, which is what makes it accept this
        // user.
        var token = _rig.Validator.Issue(_user);
        Send(MessageType.Authenticate, w => WriteAuthenticate(w, _user, token));
        Pump();
    }

    /// <summary>An authenticate message's fields as the real client writes them, with a token.</summary>
    public static void WriteAuthenticate(MessageWriter writer, string user, string token)
    {
        writer.WriteInt32(ProtocolLimits.Version);
        writer.WriteText(Rig.AppId);
        writer.WriteText(user);
        writer.WriteByte(1);
        writer.WriteText(user);
        writer.WriteByte(1);
        // TokenValidator looks the token up under this key; under another name it would refuse the
        // request.
        writer.WriteText("token");
        writer.WriteText(token);
    }

    public void Send(MessageType type, Action<MessageWriter> fields, Delivery delivery = Delivery.Reliable)
    {
        var writer = new MessageWriter().Reset(type);
        fields(writer);
        _transport.Send(writer.Written, delivery);
    }

    /// <summary>
    /// Skips the writer, so the bytes need not start with a message type.
    /// </summary>
    public void SendBytes(byte[] bytes, Delivery delivery = Delivery.Reliable) => _transport.Send(bytes, delivery);

    public void Pump()
    {
        // The server goes first so that its replies are waiting when the transport is polled.
        // Unlike Rig.Pump, this leaves the clock alone.
        _rig.Server.Service();
        _transport.Poll(this);
    }

    public static void WriteCreate(MessageWriter writer)
    {
        writer.WriteBool(false);
        writer.WriteInt32(2);
        writer.WriteBool(true);
        writer.WriteBool(true);
        writer.WriteInt32(0);
        writer.WriteInt32(0);
        writer.WriteByte(0);
        writer.WriteByte(0);
    }

    public void OnConnected()
    {
    }

    public void OnMessage(ReadOnlySpan<byte> message, Delivery delivery) => Received.Add(message.ToArray());

    public void OnDisconnected(TransportError error) => Disconnected = true;
}
