using Platform.Realtime.Protocol;
using Platform.Realtime.Transport;

namespace Platform.Realtime.Simulation;

/// <summary>
/// A client's side of its room's input relay: starts or enters the room's simulation, sends this player's inputs
/// (each message repeats those the room has not confirmed yet, as inputs travel unreliably, and acknowledges the
/// newest confirmed tick held), commands, start data and checksums, puts the confirmed ticks that arrive (in any
/// order, and more than once, as they too travel unreliably) back in order, queues desync reports, and estimates
/// the room's clock from the round trip, which gives the tick this player should send input for now
/// (<see cref="InputTick"/>).
/// </summary>
public sealed class SimulationRelay
{
    private const int Redundancy = ProtocolLimits.MaxInputRedundancy;

    /// <summary>Ticks kept that arrived ahead of a missing one; those further ahead come again.</summary>
    private const int MaxEarlyTicks = 256;

    private readonly RealtimeClient _client;
    private readonly MessageWriter _writer = new();
    private readonly Queue<ConfirmedTick> _ticks = new();
    private readonly Dictionary<int, ConfirmedTick> _early = [];
    private readonly RoundTripWindow _roundTrips = new();
    private readonly Queue<int> _desyncs = new();
    private readonly (int Tick, byte Flags, byte[] Input)[] _sent = new (int, byte, byte[])[Redundancy];
    private long _clockOffset;
    private bool _hasClock;
    private int _delay;
    private long _lowerDelaySince = -1;
    private int _newestSent;
    private int _acknowledgedSent;
    private long _lastInputSentAt;

    internal SimulationRelay(RealtimeClient client) => _client = client;

    /// <summary>The room's simulation once the server answered <see cref="Start"/>; null before and after.</summary>
    public SimulationInfo? Info { get; private set; }

    /// <summary>True while this client is in the room's simulation.</summary>
    public bool IsRunning => Info != null;

    /// <summary>The newest confirmed tick that arrived (0 before any).</summary>
    public int LatestTick { get; private set; }

    /// <summary>The room's tick now, as estimated from its clock and the round trip.</summary>
    public int EstimatedTick => Info == null || !_hasClock
        ? 0
        : (int)Math.Max(0, (_client.LocalMicros + _clockOffset) * Info.TickRate / 1_000_000);

    /// <summary>Ticks ahead of the room's clock this player's input is sent, adapted to the round trip.</summary>
    public int InputDelay => _delay;

    /// <summary>The tick this player should have sent input for by now.</summary>
    public int InputTick => EstimatedTick + _delay;

    /// <summary>Asks the server to start the room's simulation (or enter the running one); false when in no room.</summary>
    public bool Start(SimulationRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!_client.InRoom || request.RuntimeConfig.Length > ProtocolLimits.MaxRuntimeConfigBytes)
        {
            return false;
        }

        Reset();
        _writer.Reset(MessageType.StartSimulation);
        _writer.WriteInt32(request.TickRate);
        _writer.WriteInt32(request.InputSize);
        _writer.WriteInt32(request.PlayerCount);
        _writer.WriteBlock(request.RuntimeConfig);
        _client.SendMessage(_writer, Delivery.Reliable);
        return true;
    }

    /// <summary>
    /// Sends this player's input for <paramref name="tick"/>, with those of the ticks before it that the room has
    /// not confirmed yet, and acknowledges the newest confirmed tick held.
    /// </summary>
    public void SendInput(int tick, ReadOnlySpan<byte> input, byte flags)
    {
        if (Info == null || input.Length != Info.InputSize || tick < 1)
        {
            return;
        }

        _sent[tick % Redundancy] = (tick, flags, input.ToArray());
        _newestSent = Math.Max(_newestSent, tick);
        _writer.Reset(MessageType.Input);
        _writer.WriteInt32(tick);
        _writer.WriteInt32(LatestTick);
        var countAt = _writer.Length;
        _writer.WriteByte(0);
        var count = 0;
        while (count < Redundancy && tick - count > LatestTick && _sent[(tick - count) % Redundancy].Tick == tick - count)
        {
            var entry = _sent[(tick - count) % Redundancy];
            var previous = count == 0 ? default : _sent[(tick - count + 1) % Redundancy];
            InputCodec.Write(_writer, entry.Flags, entry.Input, previous.Flags, previous.Input);
            count++;
        }

        var message = _writer.ToArray();
        message[countAt] = (byte)count;
        _client.SendRaw(message, Delivery.Unreliable);
        _acknowledgedSent = LatestTick;
        _lastInputSentAt = _client.LocalMicros;
    }

    /// <summary>Sends a serialised command meant for <paramref name="tick"/> (the server stamps the tick it takes effect on).</summary>
    public void SendCommand(int tick, ReadOnlySpan<byte> command) => SendExtra(MessageType.Command, tick, command,
        ProtocolLimits.MaxCommandBytes);

    /// <summary>Sends this player's serialised start data, meant for <paramref name="tick"/>.</summary>
    public void SendPlayerData(int tick, ReadOnlySpan<byte> data) => SendExtra(MessageType.PlayerData, tick, data,
        ProtocolLimits.MaxPlayerDataBytes);

    /// <summary>Reports the checksum of a verified tick; the server compares the players' reports.</summary>
    public void SendChecksum(int tick, ulong checksum)
    {
        if (Info == null || tick < 1)
        {
            return;
        }

        _writer.Reset(MessageType.Checksum);
        _writer.WriteInt32(tick);
        _writer.WriteUInt64(checksum);
        _client.SendMessage(_writer, Delivery.Reliable);
    }

    /// <summary>The next confirmed tick that arrived, in tick order.</summary>
    public bool TryDequeueTick(out ConfirmedTick tick) => _ticks.TryDequeue(out tick!);

    /// <summary>The next tick a desync was reported for.</summary>
    public bool TryDequeueDesync(out int tick) => _desyncs.TryDequeue(out tick);

    internal void Reset()
    {
        Info = null;
        LatestTick = 0;
        _newestSent = 0;
        _acknowledgedSent = 0;
        _ticks.Clear();
        _early.Clear();
        _desyncs.Clear();
        Array.Clear(_sent);
        _hasClock = false;
    }

    internal SimulationInfo ReadStarted(ref MessageReader reader)
    {
        var tickRate = reader.ReadInt32(1, ProtocolLimits.MaxTickRate, "tick rate");
        var inputSize = reader.ReadInt32(1, ProtocolLimits.MaxInputBytes, "input size");
        var playerCount = reader.ReadInt32(1, ProtocolLimits.MaxPlayersPerRoom, "player count");
        var slot = reader.ReadInt32(0, playerCount - 1, "slot");
        var closed = reader.ReadInt32(0, int.MaxValue, "closed tick");
        var simulationTime = reader.ReadInt64();
        var config = reader.ReadBlock(ProtocolLimits.MaxRuntimeConfigBytes, "runtime config").ToArray();
        reader.ExpectEnd();
        Info = new SimulationInfo
        {
            TickRate = tickRate, InputSize = inputSize, PlayerCount = playerCount, LocalSlot = slot,
            RuntimeConfig = config, ClosedTickOnEntry = closed,
        };
        SetClock(simulationTime, _client.RoundTripMicros);
        UpdateDelay();
        return Info;
    }

    /// <summary>
    /// Acknowledges newly held confirmed ticks when no input went out for a tick's time (while catching up, say),
    /// so the room stops sending them.
    /// </summary>
    internal void Service()
    {
        if (Info == null || LatestTick <= _acknowledgedSent
            || _client.LocalMicros - _lastInputSentAt < 1_000_000 / Info.TickRate)
        {
            return;
        }

        _writer.Reset(MessageType.Input);
        _writer.WriteInt32(Math.Max(1, _newestSent));
        _writer.WriteInt32(LatestTick);
        _writer.WriteByte(0);
        _client.SendMessage(_writer, Delivery.Unreliable);
        _acknowledgedSent = LatestTick;
        _lastInputSentAt = _client.LocalMicros;
    }

    internal void ReadTicks(ref MessageReader reader)
    {
        var count = reader.ReadUInt16();
        if (Info is not { } info)
        {
            return;
        }

        for (var i = 0; i < count; i++)
        {
            var tick = reader.ReadInt32(1, int.MaxValue, "confirmed tick");
            if (reader.ReadByte() != info.PlayerCount)
            {
                throw new ProtocolException("A confirmed tick has another player count.");
            }

            var confirmed = new ConfirmedTick(tick, info.PlayerCount, info.InputSize);
            for (var slot = 0; slot < info.PlayerCount; slot++)
            {
                var status = (SlotStatus)reader.ReadByte();
                confirmed.Statuses[slot] = status;
                if (status == SlotStatus.Received)
                {
                    confirmed.Flags[slot] = reader.ReadByte();
                    reader.ReadRaw(info.InputSize).CopyTo(confirmed.Inputs.AsSpan(slot * info.InputSize));
                }
                else if (status is not (SlotStatus.Missing or SlotStatus.Empty))
                {
                    throw new ProtocolException("A confirmed tick has an unknown slot status.");
                }
            }

            var extras = reader.ReadCount(info.PlayerCount * 2, "tick extras");
            for (var e = 0; e < extras; e++)
            {
                var kind = (TickExtraKind)reader.ReadByte();
                var slot = reader.ReadByte();
                if (kind is not (TickExtraKind.Command or TickExtraKind.PlayerData) || slot >= info.PlayerCount)
                {
                    throw new ProtocolException("A confirmed tick has a malformed extra.");
                }

                confirmed.Extras.Add((kind, slot, reader.ReadBlock(ProtocolLimits.MaxPlayerDataBytes, "tick extra").ToArray()));
            }

            if (tick > LatestTick && tick - LatestTick <= MaxEarlyTicks)
            {
                _early.TryAdd(tick, confirmed);
            }
        }

        reader.ExpectEnd();
        while (_early.Remove(LatestTick + 1, out var next))
        {
            LatestTick = next.Tick;
            _ticks.Enqueue(next);
        }
    }

    internal void ReadDesync(ref MessageReader reader, out int tick)
    {
        tick = reader.ReadInt32(1, int.MaxValue, "desync tick");
        reader.ExpectEnd();
        _desyncs.Enqueue(tick);
    }

    internal void OnPong(long simulationTime, long roundTrip)
    {
        // A round trip that took a stall of either end tells nothing of the network, nor of the clock.
        if (!_roundTrips.Add(roundTrip, _client.LocalMicros))
        {
            return;
        }

        if (Info != null && simulationTime >= 0)
        {
            SetClock(simulationTime, roundTrip);
        }

        UpdateDelay();
    }

    private void SetClock(long simulationTime, long roundTrip)
    {
        var offset = simulationTime + (roundTrip / 2) - _client.LocalMicros;
        _clockOffset = !_hasClock || Math.Abs(offset - _clockOffset) > 100_000
            ? offset
            : _clockOffset + ((offset - _clockOffset) / 8);
        _hasClock = true;
    }

    /// <summary>
    /// Sends far enough ahead that an input crosses to the room before its tick closes on a slow round trip of
    /// the last few (a high percentile, so one late answer does not count); goes up at once and down after a
    /// quarter of a second, so a spike is forgotten as soon as it leaves the window.
    /// </summary>
    private void UpdateDelay()
    {
        if (Info == null)
        {
            return;
        }

        var options = _client.Options;
        // Half a slow round trip, and the spread of the round trips again for the jitter of the way up alone.
        var lead = _roundTrips.Count > 0
            ? (_roundTrips.Slow / 2) + (_roundTrips.Slow - _roundTrips.Median)
            : _client.RoundTripMicros / 2;
        // Two ticks more: one for the frame an input waits to be sent in, one so that when its datagram is lost
        // the copy in the next one still comes in time.
        var wanted = (int)Math.Clamp(((lead * Info.TickRate) + 999_999) / 1_000_000 + 2, options.MinInputDelay,
            options.MaxInputDelay);
        if (wanted >= _delay)
        {
            _delay = wanted;
            _lowerDelaySince = -1;
        }
        else if (_lowerDelaySince < 0)
        {
            _lowerDelaySince = _client.LocalMicros;
        }
        else if (_client.LocalMicros - _lowerDelaySince >= 250_000)
        {
            _delay = wanted;
            _lowerDelaySince = -1;
        }
    }

    private void SendExtra(MessageType type, int tick, ReadOnlySpan<byte> bytes, int max)
    {
        if (Info == null || bytes.Length == 0)
        {
            return;
        }

        if (bytes.Length > max)
        {
            throw new ArgumentException("The message is larger than the protocol allows.", nameof(bytes));
        }

        _writer.Reset(type);
        _writer.WriteInt32(Math.Max(1, tick));
        _writer.WriteBlock(bytes);
        _client.SendMessage(_writer, Delivery.Reliable);
    }
}
