using System.Globalization;
using System.Runtime.InteropServices;
using Platform.SimKit;

namespace Platform.SimView.Callbacks;

/// <summary>
/// The simulation asks for a local player's input of the next tick; published once per local player per tick. A
/// handler answers with <see cref="SetInput{T}"/>; when nobody answers the tick gets zero input. The last answer
/// of a poll wins.
/// </summary>
public sealed class CallbackPollInput : CallbackBase
{
    private byte[] _input = [];

    internal CallbackPollInput(SimulationGame game)
        : base(game)
    {
    }

    /// <summary>The local player whose input is asked for.</summary>
    public PlayerRef Player { get; private set; }

    /// <summary>Whether a handler has answered this poll.</summary>
    public bool IsInputSet { get; private set; }

    /// <summary>The flags of the answer (repeatable, …).</summary>
    public PlayerInputFlags Flags { get; private set; }

    /// <summary>Answers the poll with the simulation's input record <paramref name="input"/>.</summary>
    /// <exception cref="ArgumentException">The record's size is not the simulation's input size.</exception>
    public void SetInput<T>(in T input, PlayerInputFlags flags)
        where T : unmanaged =>
        SetInput(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in input)), flags);

    /// <summary>Answers the poll with the input record's bytes.</summary>
    /// <exception cref="ArgumentException">The length is not the simulation's input size.</exception>
    public void SetInput(ReadOnlySpan<byte> input, PlayerInputFlags flags)
    {
        if (input.Length != _input.Length)
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture,
                $"The input is {input.Length} bytes; the simulation's input is {_input.Length} bytes."), nameof(input));
        }

        input.CopyTo(_input);
        Flags = flags;
        IsInputSet = true;
    }

    internal void Begin(PlayerRef player, int inputSize)
    {
        if (_input.Length != inputSize)
        {
            _input = new byte[inputSize];
        }

        Player = player;
        IsInputSet = false;
        Flags = PlayerInputFlags.None;
    }

    internal bool TryTake(Span<byte> target, out PlayerInputFlags flags)
    {
        flags = Flags;
        if (!IsInputSet)
        {
            return false;
        }

        _input.CopyTo(target);
        return true;
    }
}
