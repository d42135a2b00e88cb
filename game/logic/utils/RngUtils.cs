using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Corvane.Game.Utils;

/// <summary>
/// The subtractive generator behind every random outcome of the meta-game, over a bare 56-element state: element 0
/// holds the index written by the last draw, elements 1 to 55 the table. The state travels in the player's
/// <c>RngData</c>, so the device and the backend must draw exactly alike.
/// </summary>
[SuppressMessage("Usage", "CA2201", Justification = "A malformed random state is an index-out-of-range error with the text the game's contract gives.")]
public static class RngUtils
{
    private static readonly int _basicSeed = 161803398;
    private static readonly int _stateLength = 56;
    private static readonly int _helperInc = 21;
    private static readonly int _valueIndex = 0;

    private const int Modulus = int.MaxValue;

    // Second operand of a draw: this many elements ahead of the previous index, wrapping inside the table.
    private const int SecondOperandOffset = 23;

    /// <summary>A new state seeded from <paramref name="seed"/>, the classic way.</summary>
    public static int[] GenerateRngState(int seed)
    {
        unchecked
        {
            var table = _stateLength - 1;
            var s = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
            var mj = _basicSeed - s;
            var state = new int[_stateLength];
            state[table] = mj;
            state[_valueIndex] = 0;
            var mk = 1;
            for (var i = 1; i < table; i++)
            {
                var ii = _helperInc * i % table;
                state[ii] = mk;
                mk = mj - mk;
                if (mk < 0)
                {
                    mk += Modulus;
                }

                mj = state[ii];
            }

            for (var pass = 0; pass < 4; pass++)
            {
                for (var i = 1; i < _stateLength; i++)
                {
                    state[i] -= state[1 + ((i + 30) % table)];
                    if (state[i] < 0)
                    {
                        state[i] += Modulus;
                    }
                }
            }

            return state;
        }
    }

    /// <summary>
    /// Draws the next raw value, 0 to 2147483646 for a well-formed state, and moves the state in place. Both operand
    /// indices wrap inside the table (1 to 55), so the two operands are always different elements; otherwise every
    /// 55th draw would subtract an element from itself and give 0.
    /// </summary>
    public static int Next(int[] state)
    {
        unchecked
        {
            var previous = state[_valueIndex];
            var a = previous + 1;
            if (a >= _stateLength)
            {
                a = 1;
            }

            var b = previous + SecondOperandOffset;
            if (b >= _stateLength)
            {
                b -= _stateLength - 1;
            }

            var value = state[a] - state[b];
            if (value < 0)
            {
                value += Modulus;
            }

            state[a] = value;
            state[_valueIndex] = a;
            return value;
        }
    }

    /// <summary>A copy of a well-formed state.</summary>
    /// <exception cref="IndexOutOfRangeException">The state is missing or not 56 elements long.</exception>
    public static int[] CopyRngState(int[]? state)
    {
        if (state is null || state.Length != _stateLength)
        {
            throw new IndexOutOfRangeException("The Random data created has the wrong state date." +
                string.Format(CultureInfo.InvariantCulture, "It should have a lenght of {0} but has {1}",
                    _stateLength, state?.Length.ToString(CultureInfo.InvariantCulture)));
        }

        return (int[])state.Clone();
    }
}
