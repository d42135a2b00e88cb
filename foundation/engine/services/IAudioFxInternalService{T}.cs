using Platform.Engine.Audio;

namespace Corvane.Services;

/// <summary>The audio service with its clip table open for filling.</summary>
public interface IAudioFxInternalService<T> : IAudioFxService<T>
    where T : struct, Enum
{
    /// <summary>Adds a clip; an id already present fails.</summary>
    void Add(T id, AudioClip clip);

    void Remove(T id);

    /// <summary>Hands the whole table over and empties it.</summary>
    Dictionary<T, AudioClip> Clear();
}
