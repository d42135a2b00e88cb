using Platform.SimKit.Physics;

namespace Sim;

public sealed partial class Frame
{
    /// <summary>Layers tested when an agent looks for player characters.</summary>
    public int TargetPlayerLayerMask { get; set; }

    /// <summary>Layers tested when a player character looks for enemies.</summary>
    public int TargetNpcLayerMask { get; set; }

    /// <summary>The layer of player characters alone.</summary>
    public int PlayerCharacterLayerMask { get; set; }

    /// <summary>Layers a player's area attack casts against.</summary>
    public int PlayerCastLayerMask { get; set; }

    /// <summary>
    /// Builds the four layer masks from the kit's layer table, once per frame object (copies keep them). A layer name
    /// the table lacks is an error that names it.
    /// </summary>
    protected override void InitUser()
    {
        TargetNpcLayerMask = PhysicsLayers.Table.GetMask("Default", "Non Playable Target", "Environment No Silhouette");
        TargetPlayerLayerMask = PhysicsLayers.Table.GetMask("Default", "Playable Target", "Environment No Silhouette");
        PlayerCharacterLayerMask = PhysicsLayers.Table.GetMask("Playable Target");
        PlayerCastLayerMask = PhysicsLayers.Table.GetMask("Non Playable Target", "Prop", "World");
    }
}
