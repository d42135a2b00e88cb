using Platform.Engine.Objects;

namespace Platform.Engine.Audio;

/// <summary>The ears of the scene: 3D sources are attenuated by their distance to it and panned by where they lie
/// relative to its facing. Only one listener hears at a time: the earliest one that became live.</summary>
public sealed class AudioListener : Component
{
    protected override void OnEnable() => EngineObject.Engine.Audio.AddListener(this);

    protected override void OnDisable() => EngineObject.Engine.Audio.RemoveListener(this);
}
