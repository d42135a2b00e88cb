using Xunit;

namespace Corvane.TestKit;

/// <summary>A fact that opens a real window: skipped, with the reason, where no X display can exist.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = VirtualScreen.WindowTestSkip;
}
