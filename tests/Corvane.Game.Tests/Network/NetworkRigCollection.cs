namespace Corvane.Game.Tests.Network;

/// <summary>The network rig's runs go one at a time: each wants the machine's cores for its players' threads.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class NetworkRigCollection
{
    public const string Name = "Network rig";
}
