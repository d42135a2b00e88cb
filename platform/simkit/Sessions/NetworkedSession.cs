using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Platform.SimKit.Serialization;

namespace Platform.SimKit;

/// <summary>
/// A session played over a room (<see cref="ISessionNetwork"/>) with one local player. Each <see cref="SessionBase.Tick"/>
/// (call it every frame) does three things. It simulates a verified frame for every tick the room confirmed,
/// from the confirmed inputs only (a missing input repeats the slot's last one when it was repeatable, and after
/// <see cref="NetworkedSessionConfig.AbsentTimeoutTicks"/> the slot is flagged absent), and now and then sends a
/// verified checksum. It sends this device's input, command and start data for every tick up to the one the room
/// expects now. And it predicts ahead of the verified frame up to that tick, from the local inputs and each other
/// slot's last known input; predicted frames are kept while the confirmed inputs turn out as predicted, and are
/// thrown away and simulated again from the new verified frame (a rollback) when they differ. Inputs keep going
/// out up to the tick the room asks for even while the prediction waits at its cap, so a starved device still
/// plays its own slot. Synced events come only from verified frames, once for every verified tick however the
/// ticks arrive; a tick's non-synced events are delivered once, from the first frame simulated for it, and not
/// while catching up. A session that joins a running match re-simulates it from the first frame without
/// predicting or delivering events until it has caught up (<see cref="IsJoiningLate"/>,
/// <see cref="Resynchronized"/>); what the match came to meanwhile is then read from the verified frame.
/// <see cref="Stats"/> counts what the network cost.
/// </summary>
public sealed class NetworkedSession : SessionBase
{
    private const int LocalRing = 128;

    private readonly ISessionNetwork _network;
    private readonly NetworkedSessionConfig _config;
    private readonly PlayerRef _local;
    private readonly NetworkTick _confirmed;
    private readonly TickInputs _gather;
    private readonly TickInputs _verify;
    private readonly byte[][] _lastInput;
    private readonly PlayerInputFlags[] _lastFlags;
    private readonly int[] _missing;
    private readonly (int Tick, TickInputs Inputs, byte[]? Command, byte[]? Data)[] _localTicks;
    private readonly (int Tick, TickInputs Inputs, byte[]? Command, byte[]? Data)[] _predictedTicks;
    private FrameBase? _scratch;
    [SuppressMessage("Reliability", "CA2213", Justification = "The predicted frame is the scratch frame, which Dispose frees.")]
    private FrameBase? _predicted;
    private int _predictedTick;
    private bool _predictionValid;
    private int _lastInputTick;
    private int _eventsDeliveredTo;
    private int _syncedDeliveredTo;
    private bool _caughtUpOnce;
    private bool _stalled;

    /// <summary>A session over <paramref name="network"/>; the context must have exactly one local player.</summary>
    public NetworkedSession(FrameContext context, ISessionNetwork network, NetworkedSessionConfig? config = null)
        : base(context)
    {
        _network = network ?? throw new ArgumentNullException(nameof(network));
        _config = config ?? new NetworkedSessionConfig();
        if (context.LocalPlayers.Count != 1 || context.LocalPlayers[0].Slot >= context.PlayerCount)
        {
            throw new ArgumentException("A networked session has exactly one local player, within the player count.",
                nameof(context));
        }

        if (context.RuntimePlayerFactory == null)
        {
            throw new ArgumentException("A networked session reads peers' start data: give the context a RuntimePlayerFactory.",
                nameof(context));
        }

        if (_config.MaxPredictedTicks is < 1 or >= LocalRing || _config.ChecksumInterval < 1 || _config.AbsentTimeoutTicks < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(config), "The networked session's settings are out of range.");
        }

        _local = context.LocalPlayers[0];
        _confirmed = new NetworkTick(context.PlayerCount, FrameInputSize(context));
        var inputSize = _confirmed.InputSize;
        _gather = new TickInputs(inputSize);
        _verify = new TickInputs(inputSize);
        _lastInput = new byte[context.PlayerCount][];
        for (var slot = 0; slot < _lastInput.Length; slot++)
        {
            _lastInput[slot] = new byte[inputSize];
        }

        Stats = new NetworkedSessionStats(_config.MaxPredictedTicks);
        _lastFlags = new PlayerInputFlags[context.PlayerCount];
        _missing = new int[context.PlayerCount];
        _localTicks = new (int, TickInputs, byte[]?, byte[]?)[LocalRing];
        _predictedTicks = new (int, TickInputs, byte[]?, byte[]?)[LocalRing];
        for (var i = 0; i < LocalRing; i++)
        {
            _localTicks[i] = (-1, new TickInputs(inputSize), null, null);
            _predictedTicks[i] = (-1, new TickInputs(inputSize), null, null);
        }
    }

    /// <inheritdoc/>
    public override FrameBase PredictedFrame => _predicted != null && _predictedTick > VerifiedFrame.Number
        ? _predicted
        : VerifiedFrame;

    /// <summary>True while the session is far behind the room (joining late, or after a stall): it only re-simulates confirmed ticks.</summary>
    public bool IsCatchingUp => _network.LatestConfirmedTick - VerifiedFrame.Number > _config.CatchUpTicks;

    /// <summary>True while a session that entered a running match has not caught up with it yet: its past raises no events.</summary>
    public bool IsJoiningLate => !_caughtUpOnce && IsCatchingUp;

    /// <summary>How often the predicted frames were thrown away because confirmed inputs differed.</summary>
    public int Rollbacks => Stats.Rollbacks;

    /// <summary>What the network cost this session so far: rollbacks and their depth, stalls, missing and absent inputs.</summary>
    public NetworkedSessionStats Stats { get; }

    /// <summary>Called with the tick when the room reports that players' checksums differed.</summary>
    public Action<int>? DesyncReported { get; set; }

    /// <summary>Called once when a session that started behind the room has caught up.</summary>
    public Action<NetworkedSession>? Resynchronized { get; set; }

    /// <inheritdoc/>
    protected override void AdvanceTick()
    {
        var catchingUp = IsCatchingUp;
        VerifyConfirmed(catchingUp);
        catchingUp = IsCatchingUp;
        if (!catchingUp)
        {
            SendLocalInputs();
            Predict();
            if (!_caughtUpOnce)
            {
                _caughtUpOnce = true;
                if (VerifiedFrame.Number > _config.CatchUpTicks)
                {
                    Resynchronized?.Invoke(this);
                }
            }
        }

        while (_network.TryReceiveDesync(out var tick))
        {
            Context.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"The room reports a desync on tick {tick}."));
            DesyncReported?.Invoke(tick);
        }
    }

    private void VerifyConfirmed(bool catchingUp)
    {
        for (var n = 0; n < _config.MaxVerifiedTicksPerUpdate && _network.TryReceiveTick(_confirmed); n++)
        {
            var tick = VerifiedFrame.Number + 1;
            if (_confirmed.Number != tick || _confirmed.PlayerCount != Context.PlayerCount
                || _confirmed.InputSize != _verify.InputSize)
            {
                throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture,
                    $"The room confirmed tick {_confirmed.Number} for a session at tick {tick - 1}, or another set-up."));
            }

            // Nothing reads the verified frame a tick came from (a prediction copies the newest one when it
            // starts again), so a verified tick advances it in place.
            var commands = ReadConfirmed();
            var target = History.Newest;
            Simulate(target, target, _verify, verified: true);
            TickSimulated?.Invoke(target, _verify);
            var fresh = tick > _eventsDeliveredTo;
            var synced = tick > _syncedDeliveredTo && (_caughtUpOnce || !catchingUp);
            Deliver(target, synced: synced, nonSynced: !catchingUp && fresh);
            _syncedDeliveredTo = tick > _syncedDeliveredTo ? tick : _syncedDeliveredTo;
            _eventsDeliveredTo = tick > _eventsDeliveredTo ? tick : _eventsDeliveredTo;
            if (_predictionValid && _predictedTick >= tick && !AsPredicted(tick, commands))
            {
                _predictionValid = false;
                Stats.CountRollback(_predictedTick - tick + 1);
            }

            if (tick % _config.ChecksumInterval == 0)
            {
                _network.SendChecksum(tick, target.CalculateChecksum());
            }
        }
    }

    /// <summary>Turns the confirmed tick into the verified inputs; returns the command and data bytes per slot.</summary>
    private (byte[]? Command, byte[]? Data)[] ReadConfirmed()
    {
        _verify.Clear();
        var extras = new (byte[]?, byte[]?)[Context.PlayerCount];
        for (var slot = 0; slot < Context.PlayerCount; slot++)
        {
            var input = _verify.Input(slot);
            switch (_confirmed.Statuses[slot])
            {
                case NetworkSlotStatus.Received:
                    _confirmed.Input(slot).CopyTo(input);
                    input.CopyTo(_lastInput[slot]);
                    _lastFlags[slot] = _confirmed.Flags[slot] & PlayerInputFlags.Repeatable;
                    _missing[slot] = 0;
                    break;
                case NetworkSlotStatus.Missing:
                    _missing[slot]++;
                    Stats.MissingSlotTicks++;
                    if (_missing[slot] > _config.AbsentTimeoutTicks)
                    {
                        Stats.AbsentSlotTicks++;
                        Array.Clear(_lastInput[slot]);
                        _lastFlags[slot] = PlayerInputFlags.NotPresent;
                    }
                    else if ((_lastFlags[slot] & PlayerInputFlags.Repeatable) != 0)
                    {
                        _lastInput[slot].CopyTo(input);
                    }

                    break;
                default:
                    Array.Clear(_lastInput[slot]);
                    _lastFlags[slot] = PlayerInputFlags.NotPresent;
                    _missing[slot] = 0;
                    break;
            }

            _verify.Flags[slot] = _lastFlags[slot];
            extras[slot] = (_confirmed.Commands[slot], _confirmed.PlayerData[slot]);
            _verify.Commands[slot] = ReadCommand(slot, _confirmed.Commands[slot]);
            _verify.PlayerData[slot] = ReadPlayerData(slot, _confirmed.PlayerData[slot]);
        }

        for (var slot = Context.PlayerCount; slot < PlayerRef.MaxPlayers; slot++)
        {
            _verify.Flags[slot] = PlayerInputFlags.NotPresent;
        }

        return extras;
    }

    private bool AsPredicted(int tick, (byte[]? Command, byte[]? Data)[] confirmed)
    {
        var predicted = _predictedTicks[tick % LocalRing];
        if (predicted.Tick != tick)
        {
            return false;
        }

        for (var slot = 0; slot < Context.PlayerCount; slot++)
        {
            var local = slot == _local.Slot;
            if (predicted.Inputs.Flags[slot] != _verify.Flags[slot]
                || !predicted.Inputs.Input(slot).SequenceEqual(_verify.Input(slot))
                || !Same(local ? predicted.Command : null, confirmed[slot].Command)
                || !Same(local ? predicted.Data : null, confirmed[slot].Data))
            {
                return false;
            }
        }

        return true;
    }

    private void SendLocalInputs()
    {
        // Not the prediction's cap: the room closes ticks on its clock whether or not this device keeps up. Only
        // the ring of local inputs, which the prediction reads, bounds it.
        var ahead = VerifiedFrame.Number + LocalRing - 1;
        var target = _network.InputTick < ahead ? _network.InputTick : ahead;
        if (_lastInputTick < _network.LatestConfirmedTick)
        {
            _lastInputTick = _network.LatestConfirmedTick;
        }

        while (_lastInputTick < target)
        {
            var tick = ++_lastInputTick;
            GatherLocalInputs(_gather);
            ref var entry = ref _localTicks[tick % LocalRing];
            entry.Tick = tick;
            entry.Inputs.CopyFrom(_gather);
            entry.Command = _gather.Commands[_local.Slot] is { } command
                ? Bytes(stream => Context.Commands.Write(stream, command))
                : null;
            entry.Data = _gather.PlayerData[_local.Slot] is { } data ? Bytes(data.SerializeUserData) : null;
            _network.SendInput(tick, _gather.Input(_local), _gather.Flags[_local.Slot]);
            if (entry.Command != null)
            {
                _network.SendCommand(tick, entry.Command);
            }

            if (entry.Data != null)
            {
                _network.SendPlayerData(tick, entry.Data);
            }
        }
    }

    private void Predict()
    {
        var verified = VerifiedFrame.Number;
        if (!_predictionValid || _predictedTick <= verified)
        {
            _predictedTick = verified;
            _predicted = null;
            _predictionValid = true;
        }

        var ahead = verified + _config.MaxPredictedTicks;
        var limit = _lastInputTick < ahead ? _lastInputTick : ahead;
        var stalled = _lastInputTick > ahead;
        if (stalled && !_stalled)
        {
            Stats.Stalls++;
        }

        _stalled = stalled;
        while (_predictedTick < limit)
        {
            var tick = _predictedTick + 1;
            ref var record = ref _predictedTicks[tick % LocalRing];
            record.Tick = tick;
            PredictedInputs(tick, ref record);
            // The first predicted tick copies the verified frame; the next ones advance the prediction in place.
            var source = _predicted ?? History.Newest;
            var target = _predicted ?? (_scratch ??= Context.CreateFrame());
            Simulate(source, target, record.Inputs, verified: false);
            Deliver(target, synced: false, nonSynced: tick > _eventsDeliveredTo);
            if (tick <= _eventsDeliveredTo)
            {
                Stats.ResimulatedTicks++;
            }
            else
            {
                _eventsDeliveredTo = tick;
            }

            _predicted = target;
            _predictedTick = tick;
        }
    }

    private void PredictedInputs(int tick, ref (int Tick, TickInputs Inputs, byte[]? Command, byte[]? Data) record)
    {
        var inputs = record.Inputs;
        inputs.Clear();
        record.Command = null;
        record.Data = null;
        for (var slot = 0; slot < PlayerRef.MaxPlayers; slot++)
        {
            if (slot >= Context.PlayerCount)
            {
                inputs.Flags[slot] = PlayerInputFlags.NotPresent;
            }
            else if (slot == _local.Slot && _localTicks[tick % LocalRing] is { } local && local.Tick == tick)
            {
                local.Inputs.Input(slot).CopyTo(inputs.Input(slot));
                inputs.Flags[slot] = local.Inputs.Flags[slot];
                inputs.Commands[slot] = local.Inputs.Commands[slot];
                inputs.PlayerData[slot] = local.Inputs.PlayerData[slot];
                record.Command = local.Command;
                record.Data = local.Data;
            }
            else
            {
                _lastInput[slot].CopyTo(inputs.Input(slot));
                inputs.Flags[slot] = _lastFlags[slot];
            }
        }
    }

    private SimCommand? ReadCommand(int slot, byte[]? bytes)
    {
        if (bytes == null)
        {
            return null;
        }

        try
        {
            return Context.Commands.Read(BitStream.ForReading(bytes));
        }
        catch (Exception exception)
        {
            Context.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"A command of slot {slot} was refused: {exception.Message}"));
            return null;
        }
    }

    private RuntimePlayer? ReadPlayerData(int slot, byte[]? bytes)
    {
        if (bytes == null)
        {
            return null;
        }

        try
        {
            var player = Context.RuntimePlayerFactory!();
            player.SerializeUserData(BitStream.ForReading(bytes));
            return player;
        }
        catch (Exception exception)
        {
            Context.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"The start data of slot {slot} was refused: {exception.Message}"));
            return null;
        }
    }

    private static bool Same(byte[]? a, byte[]? b) => a == null ? b == null : b != null && a.AsSpan().SequenceEqual(b);

    private static byte[] Bytes(Action<BitStream> write)
    {
        var stream = BitStream.ForWriting(8192);
        write(stream);
        return stream.ToArray();
    }

    private static int FrameInputSize(FrameContext context)
    {
        using var probe = context.CreateFrame();
        return probe.InputSize;
    }

    /// <summary>Frees the prediction's own frame beside the ring's.</summary>
    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _scratch?.Dispose();
            (_scratch, _predicted) = (null, null);
        }

        base.Dispose(disposing);
    }
}
