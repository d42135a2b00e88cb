/*
 * Runs the rooms: creating them, joining by name or at random, rejoining, leaving, changing flags,
 * and expiring players and rooms whose time is up. HandleRoomOperation reads a client's message to
 * its end, then hands over to Create, JoinByName, FindRandom or Depart; entering ends in Join for
 * a new actor or Return for a kept one. A peer and its player are tied by two links, peer.Actor
 * and actor.Peer, which have to be set and cleared together. Outgoing messages are built in the
 * one shared _writer, so each must be sent before the next is begun. ServiceRooms does the expiry,
 * measuring against the _now of the current service pass.
 */
using System.Globalization;
using Platform.Realtime.Protocol;
using Platform.Realtime.Transport;

namespace Platform.Realtime.Server;

public sealed partial class RoomServer
{
    /// <summary>
    /// These codes go out as the first byte of an OperationFailed message, naming the request that
    /// failed. A random join that falls through to Create reports Create's own failures under this
    /// code, not under OperationJoinRandom.
    /// </summary>
    private const byte OperationCreate = 1;
    private const byte OperationJoin = 2;
    private const byte OperationJoinRandom = 3;

    /// <summary>
    /// New rooms are appended, so the list runs from oldest to newest; GiveWayToNewRoom and
    /// FindRandom depend on that order.
    /// </summary>
    private readonly List<ServerRoom> _rooms = [];
    /// <summary>
    /// Holds the copy that ServiceRooms walks, kept between passes so that no new list is needed
    /// each time.
    /// </summary>
    private readonly List<ServerRoom> _scratchRooms = [];
    private readonly List<ServerActor> _scratchActors = [];
    /// <summary>
    /// The last number tried for a generated name. It is not set back when rooms close.
    /// </summary>
    private int _roomCounter;

    /// <summary>Rooms open now.</summary>
    public int RoomCount => _rooms.Count;

    /// <summary>
    /// Each case reads its whole body and calls ExpectEnd before it changes anything, so a
    /// malformed message throws out of here with the rooms untouched and OnMessage closes the
    /// connection. The reader comes by reference, already past the message type.
    /// </summary>
    private void HandleRoomOperation(ServerPeer peer, MessageType type, ref MessageReader reader)
    {
        switch (type)
        {
            case MessageType.CreateRoom:
            {
                var create = ReadEnterRoom(ref reader);
                reader.ExpectEnd();
                // When this returns false the failure has been sent already, so there is nothing
                // left to do but break.
                if (RequireNoRoom(peer, OperationCreate))
                {
                    Create(peer, create);
                }

                break;
            }

            case MessageType.JoinRoom:
            case MessageType.RejoinRoom:
            {
                var name = reader.ReadText(ProtocolLimits.MaxRoomNameBytes, "room name");
                reader.ExpectEnd();
                if (RequireNoRoom(peer, OperationJoin))
                {
                    JoinByName(peer, name, type == MessageType.RejoinRoom);
                }

                break;
            }

            case MessageType.JoinRandomRoom:
            case MessageType.JoinRandomOrCreateRoom:
            {
                var filter = ReadJoinRandom(ref reader);
                // The parameters for a new room follow the filter in the same message. They have
                // to be read before ExpectEnd even if a room is then found and they go unused.
                var create = type == MessageType.JoinRandomOrCreateRoom ? ReadEnterRoom(ref reader) : null;
                reader.ExpectEnd();
                if (!RequireNoRoom(peer, OperationJoinRandom))
                {
                    break;
                }

                if (FindRandom(filter) is { } room)
                {
                    Join(peer, room, created: false);
                }
                else if (create != null)
                {
                    Create(peer, create);
                }
                else
                {
                    Fail(peer, OperationJoinRandom, ErrorCode.NoRandomMatchFound, "No open room matches.");
                }

                break;
            }

            case MessageType.LeaveRoom:
            {
                var becomeInactive = reader.ReadBool();
                reader.ExpectEnd();
                // A peer that is in no room gets no answer here, neither LeftRoom nor a failure.
                if (peer.Actor is { } actor)
                {
                    peer.Actor = null;
                    // The wish to stay on as inactive counts only if the room keeps players: with
                    // a PlayerTtl of 0 the player is removed at once whatever the client asked.
                    // Depart also cuts actor.Peer, so the leaver gets LeftRoom below and not the
                    // PlayerLeft broadcast.
                    Depart(actor, becomeInactive && actor.Room.PlayerTtl > 0);
                    _writer.Reset(MessageType.LeftRoom);
                    Send(peer, Delivery.Reliable);
                }

                break;
            }

            // SetRoomFlags is the one type Handle passes here that has no case of its own above.
            // Its body is two pairs of "change it" and "new value": false, true, true, false
            // leaves IsOpen as it was and hides the room.
            default:
            {
                var setOpen = reader.ReadBool();
                var open = reader.ReadBool();
                var setVisible = reader.ReadBool();
                var visible = reader.ReadBool();
                reader.ExpectEnd();
                if (peer.Actor?.Room is { } room)
                {
                    room.IsOpen = setOpen ? open : room.IsOpen;
                    room.IsVisible = setVisible ? visible : room.IsVisible;
                    _writer.Reset(MessageType.RoomFlagsChanged);
                    _writer.WriteBool(room.IsOpen);
                    _writer.WriteBool(room.IsVisible);
                    // The sender is included, and the message carries both resulting values, not
                    // just the one that was changed.
                    Broadcast(room, null, Delivery.Reliable);
                }

                break;
            }
        }
    }

    /// <summary>
    /// Keeps the rule that a peer has at most one actor; Join and Return overwrite peer.Actor
    /// without looking at it.
    /// </summary>
    private bool RequireNoRoom(ServerPeer peer, byte operation)
    {
        if (peer.Actor == null)
        {
            return true;
        }

        Fail(peer, operation, ErrorCode.OperationNotAllowedInCurrentState, "The client is in a room already.");
        return false;
    }

    /// <summary>
    /// Checks the times to live, the server's cap, the account's cap and the name, in that order.
    /// The room is added to the list only after all have passed, and its maker joins it within the
    /// same call.
    /// </summary>
    private void Create(ServerPeer peer, EnterRoomParams create)
    {
        var options = create.RoomOptions;
        if (options.PlayerTtl > _options.MaxPlayerTtl.TotalMilliseconds
            || options.EmptyRoomTtl > _options.MaxEmptyRoomTtl.TotalMilliseconds)
        {
            Fail(peer, OperationCreate, ErrorCode.InvalidParameters, "A time to live is longer than the server allows.");
            return;
        }

        if (_rooms.Count >= _options.MaxRooms)
        {
            Fail(peer, OperationCreate, ErrorCode.InvalidParameters, "The server holds all the rooms it can.");
            return;
        }

        // Has to come before the count below, which would otherwise include rooms that can give
        // way. It also comes before the name check, so a name held by a room that just gave way is
        // free again.
        GiveWayToNewRoom(peer.UserId!);
        // Still true after giving way only if the account's remaining rooms have active players.
        // With a cap of 2 and one of two rooms abandoned, that one closes, the count is 1 and
        // creation goes on.
        if (_rooms.Count(r => r.CreatedBy == peer.UserId) >= _options.MaxRoomsPerAccount)
        {
            Fail(peer, OperationCreate, ErrorCode.InvalidParameters, "This account holds all the rooms it may.");
            return;
        }

        var name = create.RoomName;
        if (string.IsNullOrEmpty(name))
        {
            // Clients may have chosen names of the same pattern, so taken ones are skipped: if a
            // client holds "room-1" and the counter is 0, the first pass tries "room-1" and the
            // second settles on "room-2".
            do
            {
                name = string.Create(CultureInfo.InvariantCulture, $"room-{++_roomCounter}");
            }
            while (FindRoom(name) != null);
        }
        else if (FindRoom(name) != null)
        {
            Fail(peer, OperationCreate, ErrorCode.GameIdAlreadyExists, "A room of that name exists.");
            return;
        }

        var room = new ServerRoom(name, options, peer.UserId!, _now);
        _rooms.Add(room);
        Join(peer, room, created: true);
    }

    // A player who makes a new room has moved on from the rooms it made that nobody plays in any more (kept only
    // for a rejoin): the oldest of those give way, so matches in quick succession never meet the cap, while the
    // account still holds no more rooms than it may. Rooms someone still plays in are kept and count.
    private void GiveWayToNewRoom(string userId)
    {
        var held = _rooms.Count(r => r.CreatedBy == userId);
        // Walking from the front meets the oldest rooms first, and the loop ends as soon as one
        // place is free: with a cap of 3 and 3 held, one room at most is closed.
        for (var i = 0; i < _rooms.Count && held >= _options.MaxRoomsPerAccount; i++)
        {
            var room = _rooms[i];
            // TrueForAll is true of an empty list too, so a room with no players left gives way as
            // well as one with only inactive players.
            if (room.CreatedBy == userId && room.Actors.TrueForAll(a => a.IsInactive))
            {
                CloseRoom(room, "its maker started another room.");
                held--;
                // CloseRoom took this room out of _rooms, so the next one has moved into index i;
                // without stepping back it would be passed over.
                i--;
            }
        }
    }

    /// <summary>
    /// The order of the cases matters. A player the room still keeps is let back in before the open
    /// and full checks, so it can return to a closed or full room, and does so through a plain join
    /// as well as a rejoin.
    /// </summary>
    private void JoinByName(ServerPeer peer, string name, bool rejoin)
    {
        var room = FindRoom(name);
        var operation = OperationJoin;
        if (room == null)
        {
            Fail(peer, operation, ErrorCode.GameDoesNotExist, "No room has that name.");
        }
        else if (room.OfUser(peer.UserId!) is { IsInactive: true } returning)
        {
            Return(peer, returning);
        }
        else if (rejoin)
        {
            // Reached when the user has no actor in the room, and also when its actor is still
            // active.
            Fail(peer, operation, ErrorCode.RejoinerNotFound, "The room does not keep this player.");
        }
        else if (!room.IsOpen)
        {
            Fail(peer, operation, ErrorCode.GameClosed, "The room is closed.");
        }
        else if (room.IsFull)
        {
            Fail(peer, operation, ErrorCode.GameFull, "The room is full.");
        }
        else
        {
            Join(peer, room, created: false);
        }
    }

    /// <summary>
    /// Returns null if nothing matches. FillRoom takes the room with the most actors and, on a tie,
    /// the older one; SerialMatching keeps the first match. For matching rooms holding 2, 3 and 3
    /// actors, FillRoom picks the second and SerialMatching the first.
    /// </summary>
    private ServerRoom? FindRandom(JoinRandomRoomParams filter)
    {
        ServerRoom? best = null;
        foreach (var room in _rooms)
        {
            // An ExpectedMaxPlayers of 0 accepts rooms of any size; another value must equal the
            // room's maximum exactly.
            if (!room.IsOpen || !room.IsVisible || room.IsFull
                || (filter.ExpectedMaxPlayers != 0 && filter.ExpectedMaxPlayers != room.MaxPlayers)
                || !room.Properties.Matches(filter.ExpectedCustomRoomProperties))
            {
                continue;
            }

            if (best == null || (filter.MatchingType == MatchmakingMode.FillRoom && room.Actors.Count > best.Actors.Count))
            {
                best = room;
            }
        }

        return best;
    }

    /// <summary>
    /// Makes no checks of its own: callers must have made sure that the room has space and the peer
    /// is in no room.
    /// </summary>
    private void Join(ServerPeer peer, ServerRoom room, bool created)
    {
        // Numbers count up within the room, so the number of a player who left does not pass to
        // the next one to join. The slot is picked while the new actor is not yet in the list.
        var actor = new ServerActor(room, room.NextActorNumber++, peer.UserId!, peer.NickName, room.FreeSlot())
        {
            Peer = peer,
        };
        room.Actors.Add(actor);
        peer.Actor = actor;
        SendJoined(peer, actor, created, rejoined: false);
        AnnounceEntered(actor);
    }

    /// <summary>
    /// Reuses the kept actor, so the player comes back with the same number, slot and place in the
    /// room's list; the nickname is taken from the new connection.
    /// </summary>
    private void Return(ServerPeer peer, ServerActor actor)
    {
        actor.Peer = peer;
        actor.NickName = peer.NickName;
        actor.TicksSent = -1;
        peer.Actor = actor;
        SendJoined(peer, actor, created: false, rejoined: true);
        AnnounceEntered(actor);
    }

    /// <summary>
    /// The order of the writes is the message layout, so a change here needs the same change in the
    /// client's reader.
    /// </summary>
    private void SendJoined(ServerPeer peer, ServerActor actor, bool created, bool rejoined)
    {
        var room = actor.Room;
        // Must run before the message is begun, since MasterActor is written further down; the
        // first player of a new room becomes its master here.
        UpdateMaster(room, announce: false);
        _writer.Reset(MessageType.JoinedRoom);
        _writer.WriteBool(created);
        _writer.WriteText(room.Name);
        _writer.WriteInt32(room.MaxPlayers);
        _writer.WriteBool(room.IsOpen);
        _writer.WriteBool(room.IsVisible);
        _writer.WriteInt32(room.PlayerTtl);
        _writer.WriteInt32(room.EmptyRoomTtl);
        PropertyCodec.Write(_writer, room.Properties);
        PropertyCodec.WriteKeys(_writer, room.LobbyKeys);
        // The count covers inactive players and the receiver itself, as both are in the list that
        // follows.
        _writer.WriteByte((byte)room.Actors.Count);
        foreach (var other in room.Actors)
        {
            WriteActor(other);
        }

        _writer.WriteInt32(room.MasterActor);
        _writer.WriteInt32(actor.Number);
        _writer.WriteBool(rejoined);
        Send(peer, Delivery.Reliable);
    }

    private void AnnounceEntered(ServerActor actor)
    {
        _writer.Reset(MessageType.PlayerEntered);
        WriteActor(actor);
        // The entrant is left out because JoinedRoom has already listed it.
        Broadcast(actor.Room, actor, Delivery.Reliable);
        UpdateMaster(actor.Room, announce: true);
    }

    /// <summary>
    /// Shared by JoinedRoom and PlayerEntered, so a change to these fields alters both messages.
    /// </summary>
    private void WriteActor(ServerActor actor)
    {
        _writer.WriteInt32(actor.Number);
        _writer.WriteText(actor.NickName);
        _writer.WriteText(actor.UserId);
        _writer.WriteByte((byte)actor.Slot);
        _writer.WriteBool(actor.IsInactive);
    }

    /// <summary>A connection ended: its player goes inactive while the room keeps players, else leaves.</summary>
    private void LeaveOnDisconnect(ServerPeer peer)
    {
        // May run twice for one connection, from Drop and later from OnDisconnected; the second
        // time peer.Actor is null and nothing happens.
        if (peer.Actor is { } actor)
        {
            peer.Actor = null;
            Depart(actor, actor.Room.PlayerTtl > 0);
        }
    }

    /// <summary>
    /// Cuts the link from actor to peer. The other direction, peer.Actor, must be cleared by the
    /// caller beforehand, unless the player is inactive and has no peer.
    /// </summary>
    private void Depart(ServerActor actor, bool becomeInactive)
    {
        var room = actor.Room;
        actor.Peer = null;
        actor.TicksSent = -1;
        if (becomeInactive)
        {
            // Starts the time that ServiceRoom compares with PlayerTtl.
            actor.InactiveSince = _now;
        }
        else
        {
            room.Actors.Remove(actor);
            room.Simulation?.ClearSlot(actor.Slot);
            if (room.Actors.Count == 0)
            {
                // Inactive players still count as actors, so the empty-room time starts only when
                // the last one is removed. With a PlayerTtl of 10,000 and an EmptyRoomTtl of
                // 5,000, a lone player who disconnects is removed after about 10 seconds and the
                // room after about 15.
                room.EmptySince = _now;
            }
        }

        // A player who goes inactive and then expires is announced twice, first with true and then
        // with false.
        _writer.Reset(MessageType.PlayerLeft);
        _writer.WriteInt32(actor.Number);
        _writer.WriteBool(becomeInactive);
        Broadcast(room, null, Delivery.Reliable);
        UpdateMaster(room, announce: true);
    }

    /// <summary>
    /// The master is the first active actor in list order, or 0 if there is none. With actor 1
    /// inactive and 2 and 3 active, it is 2.
    /// </summary>
    private void UpdateMaster(ServerRoom room, bool announce)
    {
        var master = room.Actors.Find(a => !a.IsInactive)?.Number ?? 0;
        if (master == room.MasterActor)
        {
            return;
        }

        room.MasterActor = master;
        // With a master of 0 no player is active, so there is nobody to tell.
        if (announce && master != 0)
        {
            _writer.Reset(MessageType.MasterChanged);
            _writer.WriteInt32(master);
            Broadcast(room, null, Delivery.Reliable);
        }
    }

    private void ServiceRooms()
    {
        _scratchRooms.Clear();
        // ServiceRoom and CloseRoom remove rooms from _rooms, which would break a foreach running
        // over that list itself.
        _scratchRooms.AddRange(_rooms);
        foreach (var room in _scratchRooms)
        {
            try
            {
                ServiceRoom(room);
            }
            catch (Exception exception)
            {
                // A fault in one room ends that room; every other room goes on.
                CloseRoom(room, $"The room failed ({exception.GetType().Name}: {exception.Message}).");
            }
        }
    }

    /// <summary>
    /// Expired players go first, then the room is tested for emptiness, so with an EmptyRoomTtl of
    /// 0 a room disappears in the same pass as its last player. Only a room that stays is relayed.
    /// </summary>
    private void ServiceRoom(ServerRoom room)
    {
        // A copy the service keeps, as departing changes the room's list: rooms are serviced every few milliseconds.
        _scratchActors.Clear();
        _scratchActors.AddRange(room.Actors);
        foreach (var actor in _scratchActors)
        {
            if (actor.IsInactive && Elapsed(actor.InactiveSince).TotalMilliseconds >= room.PlayerTtl)
            {
                Depart(actor, becomeInactive: false);
            }
        }

        // Emptied again so that the list does not hold on to actors that have departed.
        _scratchActors.Clear();

        if (room.Actors.Count == 0 && Elapsed(room.EmptySince).TotalMilliseconds >= room.EmptyRoomTtl)
        {
            _rooms.Remove(room);
            return;
        }

        ServiceRelay(room);
    }

    /// <summary>Ends a room at once: its connected players are told they left it, and why is logged.</summary>
    private void CloseRoom(ServerRoom room, string reason)
    {
        Log($"Room {room.Name} closed: {reason}");
        _rooms.Remove(room);
        foreach (var actor in room.Actors)
        {
            if (actor.Peer is { } peer)
            {
                peer.Actor = null;
                actor.Peer = null;
                // A closing peer has already been sent its reason for disconnecting. Other peers
                // stay connected and may enter another room.
                if (!peer.IsClosing)
                {
                    _writer.Reset(MessageType.LeftRoom);
                    Send(peer, Delivery.Reliable);
                }
            }
        }

        // The players go all together, without PlayerLeft or MasterChanged messages.
        room.Actors.Clear();
        room.Simulation = null;
    }

    /// <summary>
    /// Sends whatever _writer holds, so the caller must have filled it just before. Actors without
    /// a peer are passed over.
    /// </summary>
    private void Broadcast(ServerRoom room, ServerActor? except, Delivery delivery)
    {
        foreach (var actor in room.Actors)
        {
            if (actor != except && actor.Peer is { IsClosing: false } peer)
            {
                Send(peer, delivery);
            }
        }
    }

    /// <summary>
    /// Refuses one request and leaves the connection open, unlike a ProtocolException, which ends
    /// it.
    /// </summary>
    private void Fail(ServerPeer peer, byte operation, short code, string message)
    {
        _writer.Reset(MessageType.OperationFailed);
        _writer.WriteByte(operation);
        _writer.WriteInt16(code);
        _writer.WriteText(message);
        Send(peer, Delivery.Reliable);
    }

    /// <summary>
    /// Compares names exactly, so "Arena" and "arena" are two rooms.
    /// </summary>
    private ServerRoom? FindRoom(string name) => _rooms.Find(r => r.Name == name);

    /// <summary>
    /// Object initializers run in the order written, so the order of the properties is the order of
    /// the fields in the message and must not be rearranged.
    /// </summary>
    private static EnterRoomParams ReadEnterRoom(ref MessageReader reader)
    {
        var hasName = reader.ReadBool();
        var name = hasName ? reader.ReadText(ProtocolLimits.MaxRoomNameBytes, "room name") : null;
        var options = new RoomOptions
        {
            MaxPlayers = (byte)reader.ReadInt32(1, ProtocolLimits.MaxPlayersPerRoom, "maximum of players"),
            IsVisible = reader.ReadBool(),
            IsOpen = reader.ReadBool(),
            PlayerTtl = reader.ReadInt32(0, int.MaxValue, "player time to live"),
            EmptyRoomTtl = reader.ReadInt32(0, int.MaxValue, "empty-room time to live"),
            CustomRoomProperties = PropertyCodec.Read(ref reader),
            CustomRoomPropertiesForLobby = PropertyCodec.ReadKeys(ref reader),
        };
        // A client that wants a generated name must say it sends none; the name is then null and
        // Create makes one up.
        if (hasName && string.IsNullOrEmpty(name))
        {
            throw new ProtocolException("A room name is empty.");
        }

        return new EnterRoomParams { RoomName = name, RoomOptions = options };
    }

    /// <summary>
    /// As in ReadEnterRoom, the order of the properties is the order of reading. The lower bound
    /// for players is 0 here, not 1, because 0 asks for any size.
    /// </summary>
    private static JoinRandomRoomParams ReadJoinRandom(ref MessageReader reader) => new()
    {
        ExpectedCustomRoomProperties = PropertyCodec.Read(ref reader),
        ExpectedMaxPlayers = (byte)reader.ReadInt32(0, ProtocolLimits.MaxPlayersPerRoom, "expected maximum of players"),
        MatchingType = reader.ReadByte() switch
        {
            0 => MatchmakingMode.FillRoom,
            1 => MatchmakingMode.SerialMatching,
            _ => throw new ProtocolException("Unknown matchmaking mode."),
        },
    };
}
