/*
 * Pins the wire format of player commands: which number stands for which type, and how many bytes
 * follow it. Each test gets its registry from Registry, writes to a BitStream and reads the bytes
 * back through another one. Peers must agree on these numbers, so reordering the command list
 * breaks the tests here.
 */
using Platform.SimKit;
using Platform.SimKit.Serialization;
using Sim.Commands;
using Sim.Tests.Harness;

namespace Sim.Tests.Rules.Commands;

public sealed class CommandSetupTests
{
    /// <summary>
    /// Passes on only the types, in the order CreateCommands returns them. Each call builds a new
    /// registry, so writer and reader share no instance.
    /// </summary>
    private static CommandRegistry Registry() =>
        new([.. CommandSetup.CreateCommands(MatchContent.BuildConfig(1), new SimulationConfig()).Select(c => c.GetType())]);

    [Theory]
    [InlineData(1, typeof(CheatKillEnemyCommand))]
    [InlineData(2, typeof(CheatKillBossCommand))]
    [InlineData(3, typeof(CheatLocalPlayerKillCommand))]
    [InlineData(4, typeof(CheatTimeOverCommand))]
    [InlineData(5, typeof(PlayerQuitCommand))]
    [InlineData(6, typeof(SpecialUsedCommand))]
    [InlineData(7, typeof(PlayerEmojiCommand))]
    public void Each_command_keeps_its_wire_number(int number, Type type)
    {
        // The count makes an added command fail here until it gets a row of its own.
        Assert.Equal(7, Registry().Count);
        Assert.IsType(type, Registry().Create((ushort)number));
    }

    [Fact]
    public void A_special_travels_as_its_number_then_aim_and_slot()
    {
        var stream = BitStream.ForWriting(64);
        var sent = new SpecialUsedCommand { AimInput = new FPVector2(FP.Half, -FP.One), SpecialIndex = 1 };
        Registry().Write(stream, sent);

        // 2 bytes of command number, two 64-bit fixed-point coordinates, and a 32-bit slot: 22 in
        // all.
        Assert.Equal(2 + 16 + 4, stream.Position);
        var received = Assert.IsType<SpecialUsedCommand>(Registry().Read(BitStream.ForReading(stream.ToArray())));
        Assert.Equal(sent.AimInput, received.AimInput);
        Assert.Equal(1, received.SpecialIndex);
    }

    [Fact]
    public void An_emoji_travels_as_a_32_bit_integer_and_the_others_as_their_number_alone()
    {
        var stream = BitStream.ForWriting(64);
        Registry().Write(stream, new PlayerEmojiCommand { Emoji = GameId.EmojiCool });
        Assert.Equal(2 + 4, stream.Position);
        var received = Assert.IsType<PlayerEmojiCommand>(Registry().Read(BitStream.ForReading(stream.ToArray())));
        Assert.Equal(GameId.EmojiCool, received.Emoji);

        foreach (var command in new CommandBase[] { new PlayerQuitCommand(), new CheatTimeOverCommand() })
        {
            var bytes = BitStream.ForWriting(8);
            Registry().Write(bytes, command);
            Assert.Equal(2, bytes.Position);
        }
    }

    /// <summary>
    /// The values just below and just above the valid range 1 to 7, and the largest 16-bit number.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    [InlineData(65535)]
    public void An_unknown_command_number_is_refused_when_read(int number)
    {
        var stream = BitStream.ForWriting(8);
        var value = (ushort)number;
        // Only the number is written; the refusal must come before any field is read.
        stream.Serialize(ref value);

        Assert.Throws<ArgumentOutOfRangeException>(() => Registry().Read(BitStream.ForReading(stream.ToArray())));
    }
}
