namespace Corvane.Foundation.Tests;

/// <summary>Window tests share the native windowing library's global state, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
