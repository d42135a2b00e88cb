namespace Corvane.Game.Tests;

/// <summary>
/// Tests that bind or resolve through the process-wide binders (the binder tests, and screens that resolve the
/// services hub when they initialise) run one at a time, so no test cleans a binding another one relies on.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MainBinderCollection
{
    public const string Name = "Main binder";
}
