namespace Corvane.Game.Tests.Flow;

/// <summary>
/// Tests that measure the process's managed heap run alone: any other test running beside them would move it.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessHeapCollection
{
    public const string Name = "Process heap";
}
