using System.Runtime.InteropServices;
using Platform.SimKit;
using Platform.SimKit.Serialization;

namespace Sim;

/// <summary>
/// The direction codec of <see cref="Input"/>: 0 is no direction; b in 1 to 181 is the up vector (0, 1) turned
/// counter-clockwise by (b − 1) × 2286 raw radians, about (b − 1) × 2 degrees. One byte per direction keeps the
/// input every peer sends small; decoding recomputes the vector on every read.
/// </summary>
public unsafe partial struct Input
{
    /// <summary>Input slots in the globals block, one per player slot.</summary>
    public const int MAX_COUNT = 5;

    /// <summary>Alignment of the value inside simulation data.</summary>
    public const int ALIGNMENT = 4;

    private const long RawStep = 2286;
    private const long RawDegreesPerRadian = 3754936;
    private const long RawFullTurnDegrees = 23592960;

    /// <summary>The move direction; setting encodes the vector.</summary>
    public FPVector2 Direction
    {
        readonly get => DecodeDirection(MoveDirectionEncoded);
        set => MoveDirectionEncoded = EncodeDirection(value);
    }

    /// <summary>The aim direction; the zero vector while the aim stick is released.</summary>
    public FPVector2 AimingDirection
    {
        readonly get => DecodeDirection(AimingDirectionEncoded);
        set => AimingDirectionEncoded = EncodeDirection(value);
    }

    /// <summary>The aim direction held just before the aim stick was released; zero while it is held.</summary>
    public FPVector2 LastNonZeroAimingDirection
    {
        readonly get => DecodeDirection(LastNonZeroAimingDirectionEncoded);
        set => LastNonZeroAimingDirectionEncoded = EncodeDirection(value);
    }

    /// <summary>True when the move direction is not 0.</summary>
    public readonly bool HasMoveInput => MoveDirectionEncoded != 0;

    /// <summary>
    /// The byte of a direction: 0 only for the exact zero vector; otherwise its signed angle from up (counter-clockwise
    /// positive) in degrees, wrapped into [0, 360), halved and rounded half up, plus 1. The length does not matter.
    /// </summary>
    public static byte EncodeDirection(FPVector2 dir)
    {
        if (dir == FPVector2.Zero)
        {
            return 0;
        }

        var radians = FPVector2.SignedAngle(FPVector2.Up, dir);
        return EncodeDegrees((radians.RawValue * RawDegreesPerRadian) >> FP.FractionalBits);
    }

    /// <summary>The direction of a byte: the zero vector for 0, else a unit vector (within the kit's rounding).</summary>
    public static FPVector2 DecodeDirection(byte encoded) =>
        encoded == 0 ? FPVector2.Zero : FPVector2.Rotate(FPVector2.Up, FP.FromRaw((encoded - 1) * RawStep));

    /// <summary>The encoding from the signed angle in raw fixed-point degrees: wrapped, halved, rounded half up, + 1.</summary>
    internal static byte EncodeDegrees(long rawDegrees)
    {
        var degrees = (rawDegrees + RawFullTurnDegrees) % RawFullTurnDegrees;
        var half = degrees / 2 + FP.RawOne;
        return (byte)((half >> FP.FractionalBits) + ((half >> (FP.FractionalBits - 1)) & 1));
    }

    /// <summary>Moves a copy of <paramref name="input"/> through the serialiser (writing).</summary>
    public static void Write(FrameSerializer serializer, Input input) => Serialize(&input, serializer);

    /// <summary>Reads an input through the serialiser into a zeroed value.</summary>
    public static Input Read(FrameSerializer serializer)
    {
        var input = default(Input);
        Serialize(&input, serializer);
        return input;
    }

    /// <summary>The input held in the kit's per-tick input bytes.</summary>
    public static Input FromBytes(ReadOnlySpan<byte> bytes) => MemoryMarshal.Read<Input>(bytes);

    /// <summary>Writes the input into the kit's per-tick input bytes (what the input poller hands over).</summary>
    public readonly void ToBytes(Span<byte> bytes) => MemoryMarshal.Write(bytes, in this);
}
