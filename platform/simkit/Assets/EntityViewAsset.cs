namespace Platform.SimKit;

/// <summary>
/// A view the front end draws entities with: the address of the engine template its entity-view updater copies
/// for every entity whose <see cref="View"/> names this asset. Only the front end reads it; the simulation carries
/// just the reference.
/// </summary>
public sealed class EntityViewAsset : AssetObject
{
    /// <summary>The engine address of the view's template.</summary>
    public string Template { get; init; } = "";

    /// <summary>Refuses an asset without a template address.</summary>
    public override void Loaded(AssetDatabase database)
    {
        if (string.IsNullOrWhiteSpace(Template))
        {
            throw new InvalidDataException(
                $"The entity view asset {(Path.Length > 0 ? $"'{Path}'" : Ref.ToString())} names no template.");
        }
    }
}
