using System.Globalization;
using Platform.Realtime.Protocol;
using Platform.Realtime.Simulation;
using Platform.Realtime.Transport;

namespace Platform.Realtime.Server;

public sealed partial class RoomServer
{
    /// <summary>Confirmed ticks packed into one message at most (a late joiner's history goes in many).</summary>
    private const int MaxRecordBytesPerMessage = 48 * 1024;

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
                var count = reader.ReadCount(ProtocolLimits.MaxInputRedundancy, "inputs");
                if (!entered)
                {
                    return;
                }

                for (var i = 0; i < count; i++)
                {
                    var flags = (byte)(reader.ReadByte() & 1);
                    var input = reader.ReadRaw(simulation!.InputSize);
                    simulation.StoreInput(actor!.Slot, newest - i, flags, input);
                }

                reader.ExpectEnd();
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

        var due = _time.GetElapsedTime(simulation.StartedAt, _now).Ticks * simulation.TickRate / TimeSpan.TicksPerSecond;
        while (simulation.ClosedTick < due && simulation.ClosedTick < simulation.MaxTicks)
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
            while (actor.TicksSent < simulation.ClosedTick && transport.QueuedBytes(peer.Connection) < MaxTickBacklogBytes)
            {
                _writer.Reset(MessageType.Ticks);
                var countAt = _writer.Length;
                _writer.WriteUInt16(0);
                var count = 0;
                while (actor.TicksSent < simulation.ClosedTick && count < ushort.MaxValue)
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

                var message = _writer.ToArray();
                message[countAt] = (byte)count;
                message[countAt + 1] = (byte)(count >> 8);
                transport.Send(peer.Connection, message, Delivery.Reliable);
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
