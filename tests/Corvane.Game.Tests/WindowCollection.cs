namespace Corvane.Game.Tests;

/// <summary>
/// Tests that open a real window run one at a time: the window library keeps one window, and its drawing state,
/// per process. Every other game test runs in parallel, each on its own engine.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
