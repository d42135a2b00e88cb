namespace Corvane.Game.Tests.Flow;

/// <summary>
/// Tests in which the game waits on a real server with its own timeouts (the reachability probe's two seconds) run
/// alone: with every other test running beside them, a loaded machine answers later than the game waits.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ServerTimeoutCollection
{
    public const string Name = "Server timeouts";
}
