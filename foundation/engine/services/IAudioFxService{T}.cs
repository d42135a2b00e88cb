using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Platform.Engine.Audio;

namespace Corvane.Services;

/// <summary>Plays the game's sounds by id: pooled one-shots in 2D or at a world position, and one looping music
/// track, with separate mute switches for music, 2D and 3D effects.</summary>
public interface IAudioFxService<T> : IDisposable
    where T : struct, Enum
{
    /// <summary>The service's listener, for callers that move or enable it.</summary>
    AudioListener AudioListener { get; }

    bool IsBgmMuted { get; set; }

    bool Is2dSfxMuted { get; set; }

    bool Is3dSfxMuted { get; set; }

    bool TryGetClip(T id, [NotNullWhen(true)] out AudioClip? clip);

    /// <summary>Puts the listener back under the service's container.</summary>
    void DetachAudioListener();

    /// <summary>Plays a one-shot at <paramref name="worldPosition"/>, starting <paramref name="delay"/> seconds into
    /// the clip (an offset, not a wait).</summary>
    void PlayClip3D(T id, Vector3 worldPosition, float delay = 0);

    /// <summary>Plays a one-shot without position, starting <paramref name="delay"/> seconds into the clip.</summary>
    void PlayClip2D(T id, float delay = 0);

    /// <summary>Loops the clip as music, starting <paramref name="delay"/> seconds into it; an id without a clip
    /// leaves the current music playing.</summary>
    void PlayMusic(T id, float delay = 0);

    void StopMusic();
}
