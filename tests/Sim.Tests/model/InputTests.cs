/*
 * Checks the player input: directions packed into one byte, the properties that pack and unpack
 * them, the per-player slots on the frame and the two ways of moving an input as bytes. Code 0
 * means no direction, and codes 1 to 181 are two-degree steps counted counter-clockwise from up,
 * so a code is the rounded half of the angle plus one. The frame tests write with SetPlayerInput
 * and read back through GetPlayerInput, since the button's edges are worked out in the slot.
 */
using Platform.SimKit;
using Platform.SimKit.Serialization;
using Sim.Tests.Support;

namespace Sim.Tests.Model;

public sealed unsafe class InputTests
{
    /// <summary>
    /// Left is 90 degrees from up, so 90 / 2 + 1 gives 46; down is 180 degrees and gives 91; right
    /// is 270 degrees and gives 136.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(0, -1, 91)]
    [InlineData(1, 0, 136)]
    [InlineData(-1, 0, 46)]
    [InlineData(0, 0, 0)]
    public void Directions_encode_as_two_degree_steps_counter_clockwise_from_up(int x, int y, byte expected) =>
        Assert.Equal(expected, Input.EncodeDirection(new FPVector2(x, y)));

    /// <summary>
    /// One raw unit is the smallest step FP can hold. Even that must count as a direction, so the
    /// zero test has to be exact and without tolerance.
    /// </summary>
    [Fact]
    public void Only_the_exact_zero_vector_encodes_as_no_direction()
    {
        Assert.NotEqual(0, Input.EncodeDirection(new FPVector2(FP.FromRaw(1), FP.Zero)));
        Assert.NotEqual(0, Input.EncodeDirection(new FPVector2(FP.Zero, FP.FromRaw(-1))));
        Assert.Equal(FPVector2.Zero, Input.DecodeDirection(0));
    }

    /// <summary>
    /// Raw degrees have 16 fraction bits, so 65536 is one degree. One degree is half a step and
    /// rounds up to code 2, while one raw unit less stays at 1. Minus one degree wraps to 359,
    /// which is 179.5 steps, rounds to 180 and gives 181.
    /// </summary>
    [Theory]
    [InlineData(65536L, 2)]
    [InlineData(65535L, 1)]
    [InlineData(359L * 65536, 181)]
    [InlineData(360L * 65536 - 1, 181)]
    [InlineData(-65536L, 181)]
    [InlineData(180L * 65536, 91)]
    public void Halves_round_up_and_angles_wrap_into_a_full_turn(long rawDegrees, byte expected) =>
        Assert.Equal(expected, Input.EncodeDegrees(rawDegrees));

    /// <summary>
    /// Code 181 is a full turn and must come back as 181 rather than fold into code 1. A length may
    /// differ from one by 64 raw units, about a thousandth.
    /// </summary>
    [Fact]
    public void Every_code_survives_a_decode_and_encode_and_decodes_to_a_unit_vector()
    {
        for (var code = 1; code <= 181; code++)
        {
            var direction = Input.DecodeDirection((byte)code);

            Assert.Equal(code, Input.EncodeDirection(direction));
            Assert.InRange(direction.Magnitude.RawValue, FP.RawOne - 64, FP.RawOne + 64);
        }
    }

    /// <summary>
    /// Code 136 is (136 - 1) * 2 = 270 degrees counter-clockwise from up, which is right. Y may
    /// miss zero by 400 raw units, roughly 0.006.
    /// </summary>
    [Fact]
    public void Code_136_points_along_positive_x()
    {
        var direction = Input.DecodeDirection(136);

        Assert.InRange(direction.X.RawValue, FP.RawOne - 64, FP.RawOne);
        Assert.InRange(direction.Y.RawValue, -400, 400);
    }

    /// <summary>
    /// Reading a direction back gives the decoded step, not the vector that was set. HasMoveInput
    /// follows the move direction, and setting AimingDirection leaves LastNonZeroAimingDirection at
    /// zero.
    /// </summary>
    [Fact]
    public void The_properties_encode_on_set_and_decode_on_get()
    {
        var input = new Input { Direction = new FPVector2(0, -1), AimingDirection = new FPVector2(-1, 0) };

        Assert.Equal(91, input.MoveDirectionEncoded);
        Assert.Equal(46, input.AimingDirectionEncoded);
        Assert.True(input.HasMoveInput);
        Assert.Equal(Input.DecodeDirection(46), input.AimingDirection);
        input.Direction = FPVector2.Zero;
        Assert.False(input.HasMoveInput);
        Assert.Equal(FPVector2.Zero, input.LastNonZeroAimingDirection);
    }

    /// <summary>
    /// There are five slots, 0 to 4. Both the read and the write must check the range before
    /// touching the slot, and int.MinValue makes sure that the lower bound is tested as well as the
    /// upper.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    [InlineData(int.MinValue)]
    public void Player_slots_outside_0_to_4_are_refused(int slot)
    {
        var frame = TestMatch.Frame();

        Assert.Equal("player", Assert.Throws<ArgumentOutOfRangeException>(() => frame.GetPlayerInput(slot)).ParamName);
        Assert.Equal("player",
            Assert.Throws<ArgumentOutOfRangeException>(() => frame.SetPlayerInput(slot, default)).ParamName);
    }

    /// <summary>
    /// WasPressed and WasReleased come from comparing the new state with the one already in the
    /// slot, so each is true for a single tick: down on ticks 1 and 2 gives pressed on tick 1 only,
    /// and released on tick 3.
    /// </summary>
    [Fact]
    public void The_shoot_button_reports_its_edges_tick_by_tick()
    {
        var frame = TestMatch.Frame();
        bool[] downs = [false, true, true, false, false, true];
        (bool Down, bool Pressed, bool Released)[] expected =
            [(false, false, false), (true, true, false), (true, false, false), (false, false, true),
                (false, false, false), (true, true, false)];

        for (var tick = 0; tick < downs.Length; tick++)
        {
            // Only the down state is supplied; the edges must come from the frame. The same frame
            // is used for every tick, because the earlier state lives in its slot.
            frame.SetPlayerInput(3, new Input { HasShootInput = downs[tick], MoveDirectionEncoded = 7 });
            var slot = frame.GetPlayerInput(3);

            Assert.Equal(expected[tick], (slot->HasShootInput.IsDown.Value, slot->HasShootInput.WasPressed.Value,
                slot->HasShootInput.WasReleased.Value));
            Assert.Equal(7, slot->MoveDirectionEncoded);
        }

        // Writes to slot 3 must not spill into its neighbour.
        Assert.Equal(0, frame.GetPlayerInput(2)->MoveDirectionEncoded);
    }

    /// <summary>
    /// The buffer is sized by the frame's InputSize, which must match the 16 bytes of an Input.
    /// Three different values in the direction bytes would expose any swap between them.
    /// </summary>
    [Fact]
    public void The_kit_hands_each_players_bytes_to_that_players_slot()
    {
        var frame = TestMatch.Frame();
        var bytes = new byte[frame.InputSize];
        new Input { AimingDirectionEncoded = 12, LastNonZeroAimingDirectionEncoded = 13, MoveDirectionEncoded = 14 }
            .ToBytes(bytes);

        frame.SetPlayerInput(1, Input.FromBytes(bytes));

        Assert.Equal(16, frame.InputSize);
        Assert.Equal((12, 13, 14), (frame.GetPlayerInput(1)->AimingDirectionEncoded,
            frame.GetPlayerInput(1)->LastNonZeroAimingDirectionEncoded, frame.GetPlayerInput(1)->MoveDirectionEncoded));
    }

    /// <summary>
    /// The button is given a down state and a release mark together, so both flags have to travel
    /// as stored values. The reader starts from a copy of the written bytes and must take the
    /// fields in the order they were written.
    /// </summary>
    [Fact]
    public void Write_and_read_move_an_input_over_the_wire()
    {
        var input = new Input
        {
            AimingDirectionEncoded = 3, LastNonZeroAimingDirectionEncoded = 4, MoveDirectionEncoded = 5,
            HasShootInput = new InputButton { IsDown = true, WasReleased = true },
        };
        var stream = BitStream.ForWriting(32);

        Input.Write(new FrameSerializer(stream), input);
        var read = Input.Read(new FrameSerializer(BitStream.ForReading(stream.ToArray())));

        Assert.Equal(16, stream.Position);
        Assert.Equal(input.GetHashCode(), read.GetHashCode());
        Assert.Equal(input.HasShootInput, read.HasShootInput);
    }
}
