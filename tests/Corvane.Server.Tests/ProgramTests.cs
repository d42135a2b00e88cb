/*
 * Calls Program.Main in-process and checks its exit code: 0 for help, 2 for an unknown option or a
 * missing value.
 */
namespace Corvane.Server.Tests;

public class ProgramTests
{
    [Theory]
    [InlineData("--help", 0)]
    [InlineData("-h", 0)]
    [InlineData("--lan", 2)]
    [InlineData("--room-port", 2)]
    public void Help_and_bad_options_exit_before_anything_starts(string commandLine, int exitCode) =>
        Assert.Equal(exitCode, Program.Main(commandLine.Split(' ')));
}
