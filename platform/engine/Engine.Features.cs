using Platform.Engine.Assets;

namespace Platform.Engine;

/// <summary>The engine's optional systems, each made on first use so a bare engine stays cheap.</summary>
public sealed partial class Engine
{
    private AssetSystem? _assets;

    /// <summary>Asset loading by address, GUID or reference: content files, templates and scenes.</summary>
    public AssetSystem Assets => _assets ??= new AssetSystem(this);
}
