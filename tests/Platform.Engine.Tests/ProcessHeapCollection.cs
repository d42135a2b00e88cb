namespace Platform.Engine.Tests;

/// <summary>Tests that read the process's own heap counters run alone: any test beside them would move them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessHeapCollection
{
    public const string Name = "Process heap";
}
