using System.Globalization;
using Platform.Realtime.Protocol;
using Platform.Realtime.Simulation;
using Platform.Realtime.Transport;

namespace Platform.Realtime.Server;

public sealed partial class RoomServer
{
    /// <summary>Confirmed ticks packed into one message at most (a late joiner's history goes in many).</summary>
    private const int MaxRecordBytesPerMessage = 48 * 1024;

    /// <summary>Most unacknowledged ticks sent at once; a player further behind gets the oldest first.</summary>
    private const int MaxUnacknowledgedPerSend = 32;

    /// <summary>The type and count before the records of a ticks message.</summary>
    private const int TicksHeader = 3;

    /// <summary>A gap between two services of a room this long is a stall of the server's own.</summary>
    private static readonly TimeSpan StallGap = TimeSpan.FromMilliseconds(100);

    /// <summary>How long after a stall the overdue ticks wait for their inputs.</summary>
    private static readonly TimeSpan StallGrace = TimeSpan.FromMilliseconds(150);

    /// <summary>How soon unacknowledged ticks go again when no new tick closed meanwhile.</summary>
    private static readonly TimeSpan ResendInterval = TimeSpan.FromMilliseconds(100);

    /// <summary>
    /// The newest unacknowledged ticks a send's copy repeats: the tick the send brought, and the one before in case
    /// both datagrams of that one were lost too. The next send carries them all.
    /// </summary>
    private const int CopiedTicks = 2;

    /// <summary>
    /// Ticks go out to a connection only while less than this waits on it, so a late joiner's history is paced by
    /// how fast it reads instead of queued whole.
    /// </summary>
    private const long MaxTickBacklogBytes = 256 * 1024;

    private void HandleRelay(ServerPeer peer, MessageType type, ref MessageReader reader)
    {
        var actor = peer.Actor;
        if (type == MessageType.StartSimulation)
        {
            var tickRate = reader.ReadInt32(1, ProtocolLimits.MaxTickRate, "tick rate");
            var inputSize = reader.ReadInt32(1, ProtocolLimits.MaxInputBytes, "input size");
            var playerCount = reader.ReadInt32(1, ProtocolLimits.MaxPlayersPerRoom, "player count");
            var config = reader.ReadBlock(ProtocolLimits.MaxRuntimeConfigBytes, "runtime config");
            reader.ExpectEnd();
            if (actor == null)
            {
                RefuseSimulation(peer, ErrorCode.OperationNotAllowedInCurrentState, "The client is in no room.");
                return;
            }

            StartSimulation(peer, actor, tickRate, inputSize, playerCount, config);
            return;
        }

        var simulation = actor?.Room.Simulation;
        var entered = actor is { TicksSent: >= 0 } && simulation != null;
        switch (type)
        {
            case MessageType.Input:
            {
                var newest = reader.ReadInt32(1, int.MaxValue, "input tick");
                var acknowledged = reader.ReadInt32(0, int.MaxValue, "acknowledged tick");
                var count = reader.ReadCount(ProtocolLimits.MaxInputRedundancy, "inputs");
                if (!entered)
                {
                    return;
                }

                ReadInputs(ref reader, simulation!, actor!.Slot, newest, count);
                reader.ExpectEnd();

                // A player cannot hold a tick it was never sent.
                actor.TicksAcknowledged = Math.Max(actor.TicksAcknowledged, Math.Min(acknowledged, actor.TicksSent));
                break;
            }

            case MessageType.Command:
            case MessageType.PlayerData:
            {
                var tick = reader.ReadInt32(1, int.MaxValue, "tick");
                var bytes = type == MessageType.Command
                    ? reader.ReadBlock(ProtocolLimits.MaxCommandBytes, "command")
                    : reader.ReadBlock(ProtocolLimits.MaxPlayerDataBytes, "player data");
                reader.ExpectEnd();
                if (bytes.Length == 0)
                {
                    throw new ProtocolException("An empty command or player data.");
                }

                var kind = type == MessageType.Command ? TickExtraKind.Command : TickExtraKind.PlayerData;
                if (entered && !simulation!.QueueExtra(actor!.Slot, tick, kind, bytes))
                {
                    Report(peer, $"Too many {kind} messages waiting; one was dropped.");
                }

                break;
            }

            default:
            {
                var tick = reader.ReadInt32(1, int.MaxValue, "checksum tick");
                var checksum = reader.ReadUInt64();
                reader.ExpectEnd();
                if (entered && tick <= simulation!.ClosedTick && simulation.ReportChecksum(tick, checksum))
                {
                    Log(string.Create(CultureInfo.InvariantCulture,
                        $"Desync in room {actor!.Room.Name} on tick {tick}: slot {actor.Slot} reported {checksum:X16}."));
                    _writer.Reset(MessageType.Desync);
                    _writer.WriteInt32(tick);
                    BroadcastToSimulation(actor.Room);
                }

                break;
            }
        }
    }

    private void StartSimulation(ServerPeer peer, ServerActor actor, int tickRate, int inputSize, int playerCount,
        ReadOnlySpan<byte> config)
    {
        var room = actor.Room;
        if (room.Simulation == null)
        {
            if (playerCount > room.MaxPlayers)
            {
                RefuseSimulation(peer, ErrorCode.SimulationMismatch, "The simulation has more players than the room.");
                return;
            }

            room.Simulation = new RoomSimulation(config.ToArray(), tickRate, inputSize, playerCount, _now,
                (int)Math.Min(int.MaxValue - 1, _options.MaxSimulationLength.TotalSeconds * tickRate),
                (int)Math.Clamp(_options.MaxInputLead.TotalSeconds * tickRate, 1, 4096));
        }

        var simulation = room.Simulation;
        if (simulation.TickRate != tickRate || simulation.InputSize != inputSize || simulation.PlayerCount != playerCount)
        {
            RefuseSimulation(peer, ErrorCode.SimulationMismatch,
                "The room's simulation runs at another tick rate, input size or player count.");
            return;
        }

        if (actor.Slot >= simulation.PlayerCount)
        {
            RefuseSimulation(peer, ErrorCode.SimulationMismatch, "The player's slot is outside the simulation.");
            return;
        }

        actor.TicksSent = 0;
        actor.TicksAcknowledged = simulation.ClosedTick;
        actor.ReliableThrough = simulation.ClosedTick;
        actor.LastUnreliableSend = (simulation.ClosedTick, _now, true);
        _writer.Reset(MessageType.SimulationStarted);
        _writer.WriteInt32(simulation.TickRate);
        _writer.WriteInt32(simulation.InputSize);
        _writer.WriteInt32(simulation.PlayerCount);
        _writer.WriteInt32(actor.Slot);
        _writer.WriteInt32(simulation.ClosedTick);
        _writer.WriteInt64(_time.GetElapsedTime(simulation.StartedAt, _now).Ticks / 10);
        _writer.WriteBlock(simulation.RuntimeConfig);
        Send(peer, Delivery.Reliable);
    }

    private void RefuseSimulation(ServerPeer peer, short code, string message)
    {
        _writer.Reset(MessageType.SimulationRefused);
        _writer.WriteInt16(code);
        _writer.WriteText(message);
        Send(peer, Delivery.Reliable);
    }

    /// <summary>Closes every tick whose deadline passed, then sends each player in the simulation what it lacks.</summary>
    private void ServiceRelay(ServerRoom room)
    {
        if (room.Simulation is not { } simulation)
        {
            return;
        }

        // The inputs meant for the ticks that fell due while this server stood still are waiting in its sockets:
        // for a moment after a stall, a tick closes only once they are in, so a pause costs a pause. A server that
        // comes back only to stall again gets no second grace: its ticks must close.
        if (Elapsed(simulation.LastServiced) > StallGap)
        {
            simulation.ResumedAt = simulation.ResumedAt == simulation.LastServiced ? null : _now;
        }

        simulation.LastServiced = _now;
        var grace = simulation.ResumedAt is { } resumed && Elapsed(resumed) < StallGrace;
        var due = _time.GetElapsedTime(simulation.StartedAt, _now).Ticks * simulation.TickRate / TimeSpan.TicksPerSecond;
        while (simulation.ClosedTick < due && simulation.ClosedTick < simulation.MaxTicks
            && (!grace || simulation.HasNextInputs(room)))
        {
            simulation.CloseTick(room);
        }

        if (simulation.ClosedTick >= simulation.MaxTicks)
        {
            CloseRoom(room, "The room reached its length limit.");
            return;
        }

        foreach (var actor in room.Actors)
        {
            if (actor.Peer is not { IsClosing: false } peer || actor.TicksSent < 0)
            {
                continue;
            }

            var transport = _transports[peer.Transport];
            while (actor.TicksSent < actor.ReliableThrough && transport.QueuedBytes(peer.Connection) < MaxTickBacklogBytes)
            {
                SendHistory(peer, actor, simulation);
            }

            // The ticks after the history follow it once it is all on its way; a player holding them all needs none.
            if (actor.TicksSent < actor.ReliableThrough || actor.TicksAcknowledged >= simulation.ClosedTick)
            {
                continue;
            }

            // A datagram lost on the way down holds the player's verified frame until the next send makes it good:
            // a whole tick later, two for two lost in a row. Half a tick after each send its newest ticks go once
            // more, so a loss costs half a tick.
            var (closed, at, copied) = actor.LastUnreliableSend;
            var since = Elapsed(at);
            if (simulation.ClosedTick > closed || since >= ResendInterval)
            {
                SendUnacknowledged(peer, actor, simulation, MaxUnacknowledgedPerSend);
                actor.LastUnreliableSend = (simulation.ClosedTick, _now, false);
            }
            else if (!copied && since.Ticks * 2 * simulation.TickRate >= TimeSpan.TicksPerSecond)
            {
                SendUnacknowledged(peer, actor, simulation, CopiedTicks);
                actor.LastUnreliableSend = (closed, at, true);
            }
        }
    }

    /// <summary>Sends the next part of a late joiner's history, reliably and in order.</summary>
    private void SendHistory(ServerPeer peer, ServerActor actor, RoomSimulation simulation)
    {
        _writer.Reset(MessageType.Ticks);
        var countAt = _writer.Length;
        _writer.WriteUInt16(0);
        var count = 0;
        while (actor.TicksSent < actor.ReliableThrough && count < ushort.MaxValue)
        {
            var record = simulation.History[actor.TicksSent];
            if (count > 0 && _writer.Length + record.Length > MaxRecordBytesPerMessage)
            {
                break;
            }

            _writer.WriteRaw(record);
            actor.TicksSent++;
            count++;
        }

        SendTicks(peer, countAt, count, Delivery.Reliable);
    }

    /// <summary>
    /// Sends the ticks the player has not acknowledged (the oldest <see cref="MaxUnacknowledgedPerSend"/> at most,
    /// and of those the newest <paramref name="newest"/>), unreliably, in as many datagrams as they need: a lost
    /// datagram is made good by the next one. A tick too large for a datagram (one that carries start data) goes
    /// reliably, once. Datagrams are as large as the connection's transport carries, which may be less than the
    /// protocol allows: a longer one would fail to send and end the room.
    /// </summary>
    private void SendUnacknowledged(ServerPeer peer, ServerActor actor, RoomSimulation simulation, int newest)
    {
        var datagram = _transports[peer.Transport].MaxUnreliableBytes(peer.Connection);
        var last = (int)Math.Min(simulation.ClosedTick, (long)actor.TicksAcknowledged + MaxUnacknowledgedPerSend);
        var countAt = -1;
        var count = 0;
        for (var tick = Math.Max(actor.TicksAcknowledged, last - newest) + 1; tick <= last; tick++)
        {
            var record = simulation.History[tick - 1];
            if (TicksHeader + record.Length > datagram)
            {
                if (tick > actor.TicksSent)
                {
                    _writer.Reset(MessageType.Ticks);
                    var alone = _writer.Length;
                    _writer.WriteUInt16(0);
                    _writer.WriteRaw(record);
                    SendTicks(peer, alone, 1, Delivery.Reliable);
                }

                continue;
            }

            if (count > 0 && _writer.Length + record.Length > datagram)
            {
                SendTicks(peer, countAt, count, Delivery.Unreliable);
                count = 0;
            }

            if (count == 0)
            {
                _writer.Reset(MessageType.Ticks);
                countAt = _writer.Length;
                _writer.WriteUInt16(0);
            }

            _writer.WriteRaw(record);
            count++;
        }

        if (count > 0)
        {
            SendTicks(peer, countAt, count, Delivery.Unreliable);
        }

        actor.TicksSent = Math.Max(actor.TicksSent, last);
    }

    private void SendTicks(ServerPeer peer, int countAt, int count, Delivery delivery)
    {
        var message = _writer.ToArray();
        message[countAt] = (byte)count;
        message[countAt + 1] = (byte)(count >> 8);
        _transports[peer.Transport].Send(peer.Connection, message, delivery);
    }

    private static void ReadInputs(ref MessageReader reader, RoomSimulation simulation, int slot, int newest, int count)
    {
        Span<byte> input = stackalloc byte[simulation.InputSize];
        byte flags = 0;
        for (var i = 0; i < count; i++)
        {
            InputCodec.Read(ref reader, input, ref flags, first: i == 0);
            if (newest - i >= 1)
            {
                simulation.StoreInput(slot, newest - i, flags, input);
            }
        }
    }

    private void BroadcastToSimulation(ServerRoom room)
    {
        foreach (var actor in room.Actors)
        {
            if (actor.Peer is { IsClosing: false } peer && actor.TicksSent >= 0)
            {
                Send(peer, Delivery.Reliable);
            }
        }
    }
}
