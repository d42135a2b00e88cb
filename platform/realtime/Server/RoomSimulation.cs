using Platform.Realtime.Protocol;
using Platform.Realtime.Simulation;

namespace Platform.Realtime.Server;

/// <summary>
/// A room's input relay: its tick clock (started with the simulation), the inputs, commands and start data that
/// arrived per slot, and every closed tick as the record sent to clients, kept from the first tick so a late or
/// returning player can re-simulate the whole match. A tick carries at most <see cref="MaxExtraBytesPerTick"/> of
/// commands and start data, so its record always fits one message; what does not fit waits for the next tick. It
/// never simulates.
/// </summary>
internal sealed class RoomSimulation
{
    private const int MaxPendingPerSlot = 32;

    /// <summary>
    /// Commands and start data one tick's record may carry: with every slot's input beside it the record stays far
    /// below the protocol's message size, whatever sixteen players send.
    /// </summary>
    public const int MaxExtraBytesPerTick = 32 * 1024;

    private readonly (int Tick, byte Flags, byte[] Input)[][] _inputs;
    private readonly List<(int Tick, TickExtraKind Kind, byte[] Bytes)>[] _pending;
    private readonly Dictionary<int, ulong> _checksums = [];
    private readonly HashSet<int> _desyncs = [];
    private readonly MessageWriter _record = new();
    private readonly List<(int Slot, TickExtraKind Kind, byte[] Bytes)> _due = [];

    public RoomSimulation(byte[] runtimeConfig, int tickRate, int inputSize, int playerCount, long startedAt,
        int maxTicks, int maxLeadTicks)
    {
        RuntimeConfig = runtimeConfig;
        TickRate = tickRate;
        InputSize = inputSize;
        PlayerCount = playerCount;
        StartedAt = startedAt;
        LastServiced = startedAt;
        MaxTicks = maxTicks;
        MaxLeadTicks = maxLeadTicks;
        _inputs = new (int, byte, byte[])[playerCount][];
        _pending = new List<(int, TickExtraKind, byte[])>[playerCount];
        for (var slot = 0; slot < playerCount; slot++)
        {
            _inputs[slot] = new (int, byte, byte[])[maxLeadTicks + 1];
            _pending[slot] = [];
        }
    }

    public byte[] RuntimeConfig { get; }

    public int TickRate { get; }

    public int InputSize { get; }

    public int PlayerCount { get; }

    public long StartedAt { get; }

    /// <summary>When (server timestamp) the relay was last serviced.</summary>
    public long LastServiced { get; set; }

    /// <summary>When the server came back from a stall of its own; null when it has not stalled.</summary>
    public long? ResumedAt { get; set; }

    public int MaxTicks { get; }

    public int MaxLeadTicks { get; }

    /// <summary>The newest closed tick (0 before the first closes).</summary>
    public int ClosedTick => History.Count;

    /// <summary>The closed ticks' records, tick 1 first.</summary>
    public TickHistory History { get; } = new();

    /// <summary>Keeps a slot's input for <paramref name="tick"/> if that tick is still open and not too far ahead.</summary>
    public void StoreInput(int slot, int tick, byte flags, ReadOnlySpan<byte> input)
    {
        if (tick <= ClosedTick || tick > ClosedTick + MaxLeadTicks)
        {
            return;
        }

        ref var entry = ref _inputs[slot][tick % _inputs[slot].Length];
        if (entry.Tick != tick)
        {
            entry = (tick, flags, input.ToArray());
        }
    }

    /// <summary>True when every slot that a player holds has its input for the next tick to close.</summary>
    public bool HasNextInputs(ServerRoom room)
    {
        var tick = ClosedTick + 1;
        for (var slot = 0; slot < PlayerCount; slot++)
        {
            if (_inputs[slot][tick % _inputs[slot].Length].Tick != tick && room.InSlot(slot) != null)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Queues a command or start data for the first open tick at or after <paramref name="tick"/>.</summary>
    public bool QueueExtra(int slot, int tick, TickExtraKind kind, ReadOnlySpan<byte> bytes)
    {
        if (_pending[slot].Count >= MaxPendingPerSlot)
        {
            return false;
        }

        _pending[slot].Add((tick, kind, bytes.ToArray()));
        return true;
    }

    /// <summary>
    /// Closes the next tick: every slot's input, or missing when its player's input did not come, or empty when
    /// no player holds it; and per slot at most one command and one start data that are due.
    /// </summary>
    public void CloseTick(ServerRoom room)
    {
        var tick = ClosedTick + 1;
        _record.Reset(MessageType.Ticks);
        _record.WriteInt32(tick);
        _record.WriteByte((byte)PlayerCount);
        for (var slot = 0; slot < PlayerCount; slot++)
        {
            ref var entry = ref _inputs[slot][tick % _inputs[slot].Length];
            if (entry.Tick == tick)
            {
                _record.WriteByte((byte)SlotStatus.Received);
                _record.WriteByte(entry.Flags);
                _record.WriteRaw(entry.Input);
            }
            else
            {
                _record.WriteByte((byte)(room.InSlot(slot) != null ? SlotStatus.Missing : SlotStatus.Empty));
            }

            entry = default;
        }

        // Slots take turns at the front of the budget so no slot's extras wait forever behind the others'; the
        // record still lists them by slot.
        _due.Clear();
        var budget = MaxExtraBytesPerTick;
        for (var i = 0; i < PlayerCount; i++)
        {
            var slot = (tick + i) % PlayerCount;
            FindDue(slot, tick, TickExtraKind.Command, ref budget);
            FindDue(slot, tick, TickExtraKind.PlayerData, ref budget);
        }

        _record.WriteByte((byte)_due.Count);
        for (var slot = 0; slot < PlayerCount; slot++)
        {
            foreach (var (dueSlot, kind, bytes) in _due)
            {
                if (dueSlot == slot)
                {
                    _record.WriteByte((byte)kind);
                    _record.WriteByte((byte)slot);
                    _record.WriteBlock(bytes);
                    _pending[slot].RemoveAll(p => ReferenceEquals(p.Bytes, bytes));
                }
            }
        }

        History.Add(_record.Written[1..]);
    }

    /// <summary>
    /// Records a player's checksum of a verified tick; true when it differs from an earlier report of the same tick
    /// (reported once per tick).
    /// </summary>
    public bool ReportChecksum(int tick, ulong checksum)
    {
        if (!_checksums.TryAdd(tick, checksum))
        {
            return _checksums[tick] != checksum && _desyncs.Add(tick);
        }

        return false;
    }

    /// <summary>Forgets the inputs and queued extras of a slot whose player left.</summary>
    public void ClearSlot(int slot)
    {
        if (slot < PlayerCount)
        {
            Array.Clear(_inputs[slot]);
            _pending[slot].Clear();
        }
    }

    private void FindDue(int slot, int tick, TickExtraKind kind, ref int budget)
    {
        var pending = _pending[slot];
        var index = pending.FindIndex(p => p.Kind == kind && p.Tick <= tick);
        var cost = index < 0 ? 0 : 4 + pending[index].Bytes.Length;
        if (index >= 0 && cost <= budget)
        {
            budget -= cost;
            _due.Add((slot, kind, pending[index].Bytes));
        }
    }
}
