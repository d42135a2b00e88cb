namespace Platform.SimKit.Tests.Support;

/// <summary>
/// A room reduced to what the networked session sees: the test closes ticks by hand from the inputs its peers sent
/// (missing when a peer sent none, empty for a slot without a peer), and each peer sees the confirmed ticks a
/// chosen number of ticks late.
/// </summary>
internal sealed class FakeRoom
{
    private readonly List<(int Tick, NetworkSlotStatus[] Statuses, PlayerInputFlags[] Flags, byte[][] Inputs,
        byte[]?[] Commands, byte[]?[] Data)> _closed = [];
    private readonly Dictionary<(int Slot, int Tick), (byte[] Input, PlayerInputFlags Flags)> _inputs = [];
    private readonly List<(int Slot, int Tick, byte[] Bytes, bool IsCommand)> _extras = [];

    public FakeRoom(int playerCount = 2, int inputSize = 4)
    {
        PlayerCount = playerCount;
        InputSize = inputSize;
    }

    public int PlayerCount { get; }

    public int InputSize { get; }

    /// <summary>The newest closed tick.</summary>
    public int Clock => _closed.Count;

    public Dictionary<int, List<ulong>> Checksums { get; } = [];

    /// <summary>A slot's extra bytes to put into its next due command, as a broken peer would.</summary>
    public byte[]? ForgedCommand { get; set; }

    public Peer Connect(int slot, int latency = 0, int delay = 2) => new(this, slot, latency, delay);

    public void Close(params int[] present)
    {
        var tick = Clock + 1;
        var statuses = new NetworkSlotStatus[PlayerCount];
        var flags = new PlayerInputFlags[PlayerCount];
        var inputs = new byte[PlayerCount][];
        var commands = new byte[]?[PlayerCount];
        var data = new byte[]?[PlayerCount];
        for (var slot = 0; slot < PlayerCount; slot++)
        {
            inputs[slot] = new byte[InputSize];
            if (_inputs.Remove((slot, tick), out var input))
            {
                statuses[slot] = NetworkSlotStatus.Received;
                flags[slot] = input.Flags;
                inputs[slot] = input.Input;
            }
            else
            {
                statuses[slot] = present.Contains(slot) ? NetworkSlotStatus.Missing : NetworkSlotStatus.Empty;
            }

            commands[slot] = Take(slot, tick, isCommand: true);
            data[slot] = Take(slot, tick, isCommand: false);
        }

        if (ForgedCommand != null)
        {
            commands[0] = ForgedCommand;
            ForgedCommand = null;
        }

        _closed.Add((tick, statuses, flags, inputs, commands, data));
    }

    private byte[]? Take(int slot, int tick, bool isCommand)
    {
        var index = _extras.FindIndex(e => e.Slot == slot && e.Tick <= tick && e.IsCommand == isCommand);
        if (index < 0)
        {
            return null;
        }

        var bytes = _extras[index].Bytes;
        _extras.RemoveAt(index);
        return bytes;
    }

    /// <summary>One peer's view of the room.</summary>
    public sealed class Peer(FakeRoom room, int slot, int latency, int delay) : ISessionNetwork
    {
        private int _received;

        public int Latency { get; set; } = latency;

        /// <summary>Ticks the way down holds back besides the latency, as a lossy link does; the way up is not slowed.</summary>
        public int HeldBack { get; set; }

        public int InputTick => room.Clock - Latency + delay;

        public int LatestConfirmedTick => System.Math.Max(0, room.Clock - Latency - HeldBack);

        public Queue<int> Desyncs { get; } = new();

        public bool TryReceiveTick(NetworkTick tick)
        {
            if (_received >= LatestConfirmedTick)
            {
                return false;
            }

            var closed = room._closed[_received++];
            tick.Reset(closed.Tick);
            for (var s = 0; s < room.PlayerCount; s++)
            {
                tick.Statuses[s] = closed.Statuses[s];
                tick.Flags[s] = closed.Flags[s];
                closed.Inputs[s].CopyTo(tick.Input(s));
                tick.Commands[s] = closed.Commands[s];
                tick.PlayerData[s] = closed.Data[s];
            }

            return true;
        }

        public bool TryReceiveDesync(out int tick) => Desyncs.TryDequeue(out tick);

        public void SendInput(int tick, ReadOnlySpan<byte> input, PlayerInputFlags flags)
        {
            if (tick > room.Clock)
            {
                room._inputs[(slot, tick)] = (input.ToArray(), flags);
            }
        }

        public void SendCommand(int tick, ReadOnlySpan<byte> command) => room._extras.Add((slot, tick, command.ToArray(), true));

        public void SendPlayerData(int tick, ReadOnlySpan<byte> data) => room._extras.Add((slot, tick, data.ToArray(), false));

        public void SendChecksum(int tick, ulong checksum)
        {
            if (!room.Checksums.TryGetValue(tick, out var list))
            {
                room.Checksums[tick] = list = [];
            }

            list.Add(checksum);
        }
    }
}
