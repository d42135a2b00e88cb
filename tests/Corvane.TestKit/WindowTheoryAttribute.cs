using Xunit;

namespace Corvane.TestKit;

/// <summary>A table of cases that open a real window: skipped, with the reason, where no X display can exist.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = VirtualScreen.WindowTestSkip;
}
