namespace Platform.SimKit.Tests;

/// <summary>
/// Tests that read the native bytes held by every frame of the process run alone: a test beside them making frames
/// would move the count.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessFramesCollection
{
    public const string Name = "Process frames";
}
