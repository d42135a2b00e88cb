namespace Platform.SimView.Tests.Support;

/// <summary>
/// The tests that play the shipped content share one asset database, whose config containers build their look-ups
/// on first use and are meant for one thread: they run one after the other.
/// </summary>
[CollectionDefinition(Name)]
public sealed class ShippedContentCollection
{
    public const string Name = "Shipped content";
}
