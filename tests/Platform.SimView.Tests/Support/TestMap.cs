using Platform.SimKit;

namespace Platform.SimView.Tests.Support;

/// <summary>A map of the tests' own: it only places entities, each a transform at a position.</summary>
internal sealed class TestMap : AssetObject, IMapEntitySource
{
    public const long MapGuid = 0x544D415000000001;

    public TestMap(params FPVector3[] positions)
    {
        Guid = MapGuid;
        PlacedEntities = [.. positions.Select((p, i) => new PlacedEntity
        {
            Name = $"Placed {i}", Components = [new Transform3D_Prototype { Position = p }],
        })];
    }

    public IReadOnlyList<PlacedEntity> PlacedEntities { get; }
}
