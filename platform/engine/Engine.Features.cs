using Platform.Engine.Assets;
using Platform.Engine.Audio;

namespace Platform.Engine;

/// <summary>The engine's optional systems, each made on first use so a bare engine stays cheap.</summary>
public sealed partial class Engine
{
    private AssetSystem? _assets;
    private AudioSystem? _audio;

    /// <summary>Asset loading by address, GUID or reference: content files, templates and scenes.</summary>
    public AssetSystem Assets => _assets ??= new AssetSystem(this);

    /// <summary>Audio sources and the listener mixed onto the audio device (a null device unless a host opens one).</summary>
    public AudioSystem Audio => _audio ??= new AudioSystem(this);
}
