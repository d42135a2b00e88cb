/*
 * Checks that trimming drops the first line and the engine lines directly after it, keeps engine
 * lines that follow other code, and adds a newline, so a trace with nothing left becomes a lone
 * newline.
 */
using Corvane.Statechart.Internal;

namespace Corvane.Foundation.Tests.Statechart;

public sealed class StatechartUtilsTests
{
    [Theory]
    [InlineData("capture\nStateMachine.Internal.A\nStateMachine.Internal.B\nGame.C\nGame.D", "Game.C\nGame.D\n")]
    [InlineData("capture\nGame.A\nStateMachine.Internal.B\n", "Game.A\nStateMachine.Internal.B\n\n")]
    [InlineData("capture\nStateMachine.Internal.A", "\n")]
    [InlineData("capture only", "\n")]
    [InlineData("", "\n")]
    public void RemoveGarbageFromStackTrace_DropsTheCapturingLineAndLeadingEngineLines(string trace, string rest)
    {
        Assert.Equal(rest, StatechartUtils.RemoveGarbageFromStackTrace(trace));
    }
}
