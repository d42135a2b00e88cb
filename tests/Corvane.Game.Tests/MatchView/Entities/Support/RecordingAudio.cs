/*
 * Lets tests check which sounds were requested without any audio device: 3D and 2D requests are
 * appended to lists in call order, while music, disposal and listener detachment do nothing.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Services;
using Platform.Engine.Audio;

namespace Corvane.Game.Tests.MatchView.Entities.Support;

/// <summary>A sound service that plays nothing and writes down every 3D and 2D sound asked for.</summary>
internal sealed class RecordingAudio : IAudioFxService<AudioId>
{
    public List<(AudioId Id, Vector3 Position)> Played3D { get; } = [];

    public List<AudioId> Played2D { get; } = [];

    /// <summary>
    /// Throws so that code depending on a listener fails visibly instead of working with a made-up
    /// one.
    /// </summary>
    public AudioListener AudioListener => throw new NotSupportedException("The test's sounds have no listener.");

    public bool IsBgmMuted { get; set; }

    public bool Is2dSfxMuted { get; set; }

    public bool Is3dSfxMuted { get; set; }

    /// <summary>
    /// Reports every id as having no clip, so callers take their no-clip path.
    /// </summary>
    public bool TryGetClip(AudioId id, [NotNullWhen(true)] out AudioClip? clip)
    {
        clip = null;
        return false;
    }

    public void DetachAudioListener()
    {
    }

    /// <summary>
    /// The delay is dropped: a delayed sound is recorded at once, when requested.
    /// </summary>
    public void PlayClip3D(AudioId id, Vector3 worldPosition, float delay = 0) => Played3D.Add((id, worldPosition));

    public void PlayClip2D(AudioId id, float delay = 0) => Played2D.Add(id);

    public void PlayMusic(AudioId id, float delay = 0)
    {
    }

    public void StopMusic()
    {
    }

    public void Dispose()
    {
    }
}
