/*
 * Sends the client's room requests and handles the messages the server sends back. Create, join
 * and rejoin calls go through BeginOperation, which admits one at a time by moving State from
 * ConnectedToMaster to Joining; a JoinedRoom or OperationFailed message then ends that wait.
 * Handle deals with authentication, disconnection, pings and entering or leaving a room, and
 * passes other types to HandleInRoom, which updates CurrentRoom or hands the reader to Simulation.
 * Requests are built in the shared _writer, so each one starts with Reset and is sent before the
 * next begins. Results reach the application through Raise.
 */
using Platform.Realtime.Protocol;
using Platform.Realtime.Simulation;
using Platform.Realtime.Transport;

namespace Platform.Realtime;

public sealed partial class RealtimeClient
{
    /// <summary>
    /// These codes are matched against the first field of an OperationFailed message to choose the
    /// callback; any other code is reported through OnJoinRoomFailed.
    /// </summary>
    private const byte OperationCreate = 1;
    private const byte OperationJoinRandom = 3;

    /// <summary>Creates a room and joins it; false when the client is not ready for room operations.</summary>
    public bool CreateRoom(EnterRoomParams enterRoomParams)
    {
        // Null arguments are refused before BeginOperation, so such a call throws with State
        // unchanged.
        ArgumentNullException.ThrowIfNull(enterRoomParams);
        if (!BeginOperation())
        {
            return false;
        }

        _writer.Reset(MessageType.CreateRoom);
        WriteEnterRoom(enterRoomParams);
        SendMessage(_writer, Delivery.Reliable);
        // True means only that the request was handed over for sending. The outcome comes later,
        // as OnCreatedRoom followed by OnJoinedRoom, or as a failure callback.
        return true;
    }

    /// <summary>Joins the room named <paramref name="roomName"/>.</summary>
    public bool JoinRoom(string roomName) => SendNamed(MessageType.JoinRoom, roomName);

    /// <summary>Returns to the room named <paramref name="roomName"/> as the same player (within its time to live).</summary>
    public bool RejoinRoom(string roomName) => SendNamed(MessageType.RejoinRoom, roomName);

    /// <summary>Joins a random open room that matches; <see cref="IMatchmakingCallbacks.OnJoinRandomFailed"/> when none does.</summary>
    public bool JoinRandomRoom(JoinRandomRoomParams joinParams)
    {
        ArgumentNullException.ThrowIfNull(joinParams);
        if (!BeginOperation())
        {
            return false;
        }

        _writer.Reset(MessageType.JoinRandomRoom);
        WriteJoinRandom(joinParams);
        SendMessage(_writer, Delivery.Reliable);
        return true;
    }

    /// <summary>Joins a random open room that matches, or creates one with <paramref name="createParams"/>.</summary>
    public bool JoinRandomOrCreateRoom(JoinRandomRoomParams joinParams, EnterRoomParams createParams)
    {
        ArgumentNullException.ThrowIfNull(joinParams);
        ArgumentNullException.ThrowIfNull(createParams);
        if (!BeginOperation())
        {
            return false;
        }

        _writer.Reset(MessageType.JoinRandomOrCreateRoom);
        // The two parts follow each other with no separator, so the search criteria must be
        // written whole, and first, for the reader to find where the creation options start.
        WriteJoinRandom(joinParams);
        WriteEnterRoom(createParams);
        SendMessage(_writer, Delivery.Reliable);
        return true;
    }

    /// <summary>Leaves the current room (staying in it as an inactive player when asked and the room keeps players).</summary>
    public bool LeaveRoom(bool becomeInactive = false)
    {
        if (!InRoom)
        {
            return false;
        }

        // CurrentRoom and LocalPlayer stay set until the server's LeftRoom message arrives; only
        // then does State return to ConnectedToMaster.
        State = ClientState.Leaving;
        _writer.Reset(MessageType.LeaveRoom);
        _writer.WriteBool(becomeInactive);
        SendMessage(_writer, Delivery.Reliable);
        return true;
    }

    /// <summary>Opens or closes the current room to newcomers.</summary>
    public bool SetRoomOpen(bool isOpen) => SendFlags(true, isOpen, false, false);

    /// <summary>Shows or hides the current room from random joins.</summary>
    public bool SetRoomVisible(bool isVisible) => SendFlags(false, false, true, isVisible);

    /// <summary>
    /// Checks that the client is ready and claims the operation in one step. A second request made
    /// before the answer finds State at Joining and gets false, so two room operations never wait
    /// at once.
    /// </summary>
    private bool BeginOperation()
    {
        if (State != ClientState.ConnectedToMaster)
        {
            return false;
        }

        State = ClientState.Joining;
        return true;
    }

    /// <summary>
    /// Shared by joining and rejoining, whose messages differ only in the type byte. An empty or
    /// null name throws before State is touched.
    /// </summary>
    private bool SendNamed(MessageType type, string roomName)
    {
        ArgumentException.ThrowIfNullOrEmpty(roomName);
        if (!BeginOperation())
        {
            return false;
        }

        _writer.Reset(type);
        _writer.WriteText(roomName);
        SendMessage(_writer, Delivery.Reliable);
        return true;
    }

    /// <summary>
    /// Sends two pairs, each a "change this" mark and the new value, so one flag can change without
    /// resending the other. SetRoomOpen(true) sends 1, 1, 0, 0 and SetRoomVisible(false) sends 0,
    /// 0, 1, 0. The local Room is not altered here; its flags follow when RoomFlagsChanged arrives.
    /// </summary>
    private bool SendFlags(bool setOpen, bool open, bool setVisible, bool visible)
    {
        if (!InRoom)
        {
            return false;
        }

        _writer.Reset(MessageType.SetRoomFlags);
        _writer.WriteBool(setOpen);
        _writer.WriteBool(open);
        _writer.WriteBool(setVisible);
        _writer.WriteBool(visible);
        SendMessage(_writer, Delivery.Reliable);
        return true;
    }

    /// <summary>
    /// Appends the room's creation options to the message already begun in _writer. The fields
    /// carry no names, so their order is the format.
    /// </summary>
    private void WriteEnterRoom(EnterRoomParams enter)
    {
        var options = enter.RoomOptions;
        if (options.MaxPlayers is < 1 or > ProtocolLimits.MaxPlayersPerRoom)
        {
            throw new ArgumentOutOfRangeException(nameof(enter), options.MaxPlayers, "A room holds 1 to 16 players.");
        }

        // The name is optional: a leading flag says whether one follows, and null and empty both
        // count as no name.
        _writer.WriteBool(!string.IsNullOrEmpty(enter.RoomName));
        if (!string.IsNullOrEmpty(enter.RoomName))
        {
            _writer.WriteText(enter.RoomName);
        }

        _writer.WriteInt32(options.MaxPlayers);
        _writer.WriteBool(options.IsVisible);
        _writer.WriteBool(options.IsOpen);
        // Negative times to live are sent as 0, in keeping with OnJoined, which refuses a negative
        // one in the room state.
        _writer.WriteInt32(Math.Max(0, options.PlayerTtl));
        _writer.WriteInt32(Math.Max(0, options.EmptyRoomTtl));
        PropertyCodec.Write(_writer, options.CustomRoomProperties);
        // The whole list is checked, even the keys that the cut below drops: of 20 keys, 20 go
        // through CheckKey and the first 16 are sent.
        foreach (var key in options.CustomRoomPropertiesForLobby)
        {
            RoomProperties.CheckKey(key);
        }

        PropertyCodec.WriteKeys(_writer, options.CustomRoomPropertiesForLobby.Take(ProtocolLimits.MaxProperties).ToArray());
    }

    private void WriteJoinRandom(JoinRandomRoomParams join)
    {
        PropertyCodec.Write(_writer, join.ExpectedCustomRoomProperties);
        // The byte is widened to four bytes on the wire, and 0 keeps its meaning of any maximum.
        _writer.WriteInt32(join.ExpectedMaxPlayers);
        // FillRoom is sent as 0 and any other mode as 1, so a third mode would need its own value
        // here.
        _writer.WriteByte(join.MatchingType == MatchmakingMode.FillRoom ? (byte)0 : (byte)1);
    }

    /// <summary>
    /// Entry point for one server message. Most cases read their fields and call ExpectEnd before
    /// changing anything, so a malformed message throws while the client's state is still as it
    /// was.
    /// </summary>
    private void Handle(ReadOnlySpan<byte> message)
    {
        var reader = new MessageReader(message);
        var type = reader.ReadType();
        // Until authentication is settled, only its two answers and a disconnect notice are
        // accepted.
        if (State == ClientState.Authenticating && type is not (MessageType.AuthAccepted or MessageType.AuthRefused
            or MessageType.Disconnecting))
        {
            throw new ProtocolException("The server spoke before authenticating the client.");
        }

        switch (type)
        {
            case MessageType.AuthAccepted:
                OnAuthAccepted(ref reader);
                break;
            case MessageType.AuthRefused:
            {
                var text = reader.ReadText(ProtocolLimits.MaxTokenBytes, "refusal");
                reader.ExpectEnd();
                // Recording the cause here also keeps a Disconnecting message that follows from
                // raising the failure callback a second time.
                _pendingCause = DisconnectCause.CustomAuthenticationFailed;
                Raise<IConnectionCallbacks>(c => c.OnCustomAuthenticationFailed(text));
                break;
            }

            case MessageType.Disconnecting:
            {
                var cause = (DisconnectCause)reader.ReadByte();
                var text = reader.ReadText(ProtocolLimits.MaxTokenBytes, "reason");
                reader.ExpectEnd();
                // The first recorded cause wins, and a byte that is no defined DisconnectCause is
                // ignored rather than stored.
                if (_pendingCause == DisconnectCause.None && Enum.IsDefined(cause))
                {
                    _pendingCause = cause;

                    // The refusal's own message may not have made it ahead of the close; its reason says the same.
                    if (cause == DisconnectCause.CustomAuthenticationFailed)
                    {
                        Raise<IConnectionCallbacks>(c => c.OnCustomAuthenticationFailed(text));
                    }
                }

                break;
            }

            case MessageType.Pong:
            {
                // The first field is the send time on the client's own clock, so no clock
                // agreement is needed. With sent 1000, _lastPolled 1040 and _pollingSince 1060,
                // arrival is put at 1050 and the sample is 50. With _lastPolled at 990, before the
                // ping, sent takes its place: the middle is 1030 and the sample 30.
                var sent = reader.ReadInt64();
                var simulationTime = reader.ReadInt64();
                // This value is not used, but must be read to get past it, or ExpectEnd would
                // refuse the message.
                reader.ReadInt32();
                reader.ExpectEnd();
                // The answer came after the previous poll (or the ping) and before this one: take the middle, so
                // the time it waited for this poll does not read as network.
                var sample = Math.Max(0, ((Math.Max(sent, _lastPolled) + _pollingSince) / 2) - sent);
                // A negative round trip means nothing has been measured yet. Samples are held at 0
                // or above, so a measured value cannot be mistaken for that mark.
                if (_roundTrip < 0)
                {
                    _roundTrip = sample;
                    _roundTripVariance = sample / 2;
                }
                else
                {
                    // The variance must be updated first, because it needs the distance from the
                    // old average. After a first sample of 40 the pair is 40 and 20; a sample of
                    // 80 then moves the variance by (40 - 20) / 4 to 25 and the average by 40 / 8
                    // to 45, so one slow answer shifts the estimate only a little.
                    _roundTripVariance += (Math.Abs(sample - _roundTrip) - _roundTripVariance) / 4;
                    _roundTrip += (sample - _roundTrip) / 8;
                }

                Simulation.OnPong(simulationTime, sample);
                break;
            }

            case MessageType.JoinedRoom:
                OnJoined(ref reader);
                break;
            case MessageType.OperationFailed:
            {
                var operation = reader.ReadByte();
                var code = reader.ReadInt16();
                var text = reader.ReadText(ProtocolLimits.MaxTextBytes, "failure");
                reader.ExpectEnd();
                // The failed request may have been made inside a room or outside one, so
                // CurrentRoom decides which state to return to.
                State = CurrentRoom != null ? ClientState.Joined : ClientState.ConnectedToMaster;
                if (operation == OperationCreate)
                {
                    Raise<IMatchmakingCallbacks>(c => c.OnCreateRoomFailed(code, text));
                }
                else if (operation == OperationJoinRandom)
                {
                    Raise<IMatchmakingCallbacks>(c => c.OnJoinRandomFailed(code, text));
                }
                else
                {
                    Raise<IMatchmakingCallbacks>(c => c.OnJoinRoomFailed(code, text));
                }

                break;
            }

            case MessageType.LeftRoom:
                reader.ExpectEnd();
                // Room, player, simulation and State are all reset before the callback is raised,
                // so a handler of OnLeftRoom can start the next room operation at once.
                CurrentRoom = null;
                LocalPlayer = null;
                Simulation.Reset();
                State = ClientState.ConnectedToMaster;
                Raise<IMatchmakingCallbacks>(c => c.OnLeftRoom());
                break;
            default:
                HandleInRoom(type, ref reader);
                break;
        }
    }

    /// <summary>
    /// Handles what concerns the room and its simulation. The room cases read their message to the
    /// end even when there is no current room or the player is unknown, so the format is still
    /// checked; the update is then dropped without an error.
    /// </summary>
    private void HandleInRoom(MessageType type, ref MessageReader reader)
    {
        var room = CurrentRoom;
        switch (type)
        {
            case MessageType.PlayerEntered:
            {
                var player = ReadPlayer(ref reader);
                reader.ExpectEnd();
                if (room != null)
                {
                    room.Set(player);
                    Raise<IInRoomCallbacks>(c => c.OnPlayerEnteredRoom(player));
                }

                break;
            }

            case MessageType.PlayerLeft:
            {
                var number = reader.ReadInt32();
                var inactive = reader.ReadBool();
                reader.ExpectEnd();
                // The player is looked up before any removal, so the callback still receives the
                // object. One who went inactive stays in the room, marked, while one who left for
                // good is removed; a handler tells the two apart by IsInactive.
                if (room?.Find(number) is { } player)
                {
                    player.IsInactive = inactive;
                    if (!inactive)
                    {
                        room.Remove(number);
                    }

                    Raise<IInRoomCallbacks>(c => c.OnPlayerLeftRoom(player));
                }

                break;
            }

            case MessageType.RoomFlagsChanged:
            {
                var open = reader.ReadBool();
                var visible = reader.ReadBool();
                reader.ExpectEnd();
                if (room != null)
                {
                    room.IsOpen = open;
                    room.IsVisible = visible;
                    Raise<IInRoomCallbacks>(c => c.OnRoomPropertiesUpdate());
                }

                break;
            }

            case MessageType.MasterChanged:
            {
                var number = reader.ReadInt32();
                reader.ExpectEnd();
                // A number that matches no player in the room leaves the current master in place.
                if (room?.Find(number) is { } master)
                {
                    room.MasterClientId = number;
                    Raise<IInRoomCallbacks>(c => c.OnMasterClientSwitched(master));
                }

                break;
            }

            case MessageType.SimulationStarted:
            {
                var info = Simulation.ReadStarted(ref reader);
                Raise<ISimulationCallbacks>(c => c.OnSimulationStarted(info));
                break;
            }

            case MessageType.SimulationRefused:
            {
                var code = reader.ReadInt16();
                var text = reader.ReadText(ProtocolLimits.MaxTextBytes, "refusal");
                reader.ExpectEnd();
                Raise<ISimulationCallbacks>(c => c.OnSimulationRefused(code, text));
                break;
            }

            case MessageType.Ticks:
                Simulation.ReadTicks(ref reader);
                break;
            case MessageType.Desync:
            {
                Simulation.ReadDesync(ref reader, out var tick);
                Raise<ISimulationCallbacks>(c => c.OnDesyncReported(tick));
                break;
            }

            // Types meant for the server and undefined byte values both end here, since Handle
            // passes on whatever it does not know.
            default:
                throw new ProtocolException($"Message type {type} is not one a server sends.");
        }
    }

    private void OnAuthAccepted(ref MessageReader reader)
    {
        var userId = reader.ReadText(ProtocolLimits.MaxTextBytes, "user id");
        var count = reader.ReadCount(ProtocolLimits.MaxProperties, "authentication data");
        var data = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            // The key is read before the value because C# evaluates the index first, which matches
            // the wire order. A repeated key keeps its last value.
            data[reader.ReadText(ProtocolLimits.MaxTextBytes, "data key")] =
                reader.ReadText(ProtocolLimits.MaxTokenBytes, "data value");
        }

        reader.ExpectEnd();
        UserId = userId;
        // State has to change before the rejoin below, as BeginOperation refuses any other state.
        State = ClientState.ConnectedToMaster;
        _lastPing = 0;
        Raise<IConnectionCallbacks>(c => c.OnCustomAuthenticationResponse(data));
        if (_rejoinOnConnect && _lastRoomName != null)
        {
            // A rejoin goes straight back to the room: the "ready for room operations" moment is skipped.
            _rejoinOnConnect = false;
            RejoinRoom(_lastRoomName);
            return;
        }

        Raise<IConnectionCallbacks>(c => c.OnConnectedToMaster());
    }

    /// <summary>
    /// Builds the whole room aside and publishes it only after ExpectEnd, so a malformed message
    /// never leaves a half-filled CurrentRoom.
    /// </summary>
    private void OnJoined(ref MessageReader reader)
    {
        var created = reader.ReadBool();
        // Arguments are evaluated from left to right, so their order here is the order of the
        // fields on the wire. The cast to byte loses nothing, as the value was just checked to be
        // 1 to 16.
        var room = new Room(
            reader.ReadText(ProtocolLimits.MaxRoomNameBytes, "room name"),
            (byte)reader.ReadInt32(1, ProtocolLimits.MaxPlayersPerRoom, "maximum of players"),
            reader.ReadBool(), reader.ReadBool(),
            reader.ReadInt32(0, int.MaxValue, "player time to live"),
            reader.ReadInt32(0, int.MaxValue, "empty-room time to live"),
            PropertyCodec.Read(ref reader), PropertyCodec.ReadKeys(ref reader));
        var count = reader.ReadCount(ProtocolLimits.MaxPlayersPerRoom, "players");
        for (var i = 0; i < count; i++)
        {
            room.Set(ReadPlayer(ref reader));
        }

        room.MasterClientId = reader.ReadInt32();
        // The local player is sent as an actor number and must be among the players just read,
        // which is why the list comes first.
        var local = room.Find(reader.ReadInt32()) ?? throw new ProtocolException("The joined room lacks this player.");
        local.IsLocal = true;
        local.HasRejoined = reader.ReadBool();
        reader.ExpectEnd();
        CurrentRoom = room;
        LocalPlayer = local;
        // Kept so that OnAuthAccepted can rejoin this room by name after a reconnect.
        _lastRoomName = room.Name;
        State = ClientState.Joined;
        // A creator gets both callbacks, OnCreatedRoom first; others get only OnJoinedRoom.
        if (created)
        {
            Raise<IMatchmakingCallbacks>(c => c.OnCreatedRoom());
        }

        Raise<IMatchmakingCallbacks>(c => c.OnJoinedRoom());
    }

    /// <summary>
    /// Used for the list in JoinedRoom and for PlayerEntered, so both must carry these fields in
    /// this order. An actor number below 1 is refused.
    /// </summary>
    private static RoomPlayer ReadPlayer(ref MessageReader reader) => new(
        reader.ReadInt32(1, int.MaxValue, "actor number"),
        reader.ReadText(ProtocolLimits.MaxTextBytes, "nickname"),
        reader.ReadText(ProtocolLimits.MaxTextBytes, "user id"),
        reader.ReadByte(),
        reader.ReadBool());
}
