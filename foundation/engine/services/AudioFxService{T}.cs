/*
 * Plays one-shot effects and looping music from clips registered under enum ids. Add fills the
 * clip table, and each play call looks its id up there, doing nothing when it is missing. An
 * effect takes an audio object from the pool, sets it up afresh, plays it and starts the timer
 * that sends it back, while music reuses a single source. Mute flags are kept here so that they
 * reach both sounds already playing and those spawned later.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Platform.Engine.Audio;
using Platform.Engine.Objects;

namespace Corvane.Services;

/// <summary>
/// The audio service on the engine: an "Audio Container" holding the pool's sample "Audio Source", the
/// "Audio Listener" (disabled until the game enables it) and the looping "Music Source". One-shots come from a
/// pool of ten audio objects that grows on demand; each returns, switched off, under the container once its clip
/// has had time to play.
/// </summary>
public class AudioFxService<T> : IAudioFxInternalService<T>
    where T : struct, Enum
{
    /// <summary>A source whose spatial blend is at least this counts as 3D.</summary>
    private const float _sound3dSpacialThreshold = 0.2f;

    private const uint InitialPoolSize = 10;

    private readonly Dictionary<T, AudioClip> _audioClips = [];
    private readonly GameObjectPool<AudioObject> _pool;
    private readonly AudioSource _musicSource;
    private readonly float _sfx2dVolume;
    private readonly float _sfx3dVolume;
    /// <summary>
    /// True means muted: the Is2dSfxMuted and Is3dSfxMuted properties read and write these two
    /// flags directly.
    /// </summary>
    private bool _sfx2dEnabled;
    private bool _sfx3dEnabled;

    public AudioFxService(float sfx2dVolume, float sfx3dVolume, float bgmVolume)
    {
        var container = new EngineObject("Audio Container");
        var sample = new EngineObject("Audio Source");
        var audioObject = sample.AddComponent<AudioObject>();
        audioObject.AudioSource = sample.AddComponent<AudioSource>();
        audioObject.AudioSource.Loop = false;
        audioObject.AudioSource.PlayOnAwake = false;

        var listenerObject = new EngineObject("Audio Listener");
        AudioListener = listenerObject.AddComponent<AudioListener>();
        var musicObject = new EngineObject("Music Source");
        _musicSource = musicObject.AddComponent<AudioSource>();

        AudioListener.Enabled = false;
        _musicSource.PlayOnAwake = false;
        _musicSource.Loop = true;
        _musicSource.Volume = bgmVolume;
        _sfx2dVolume = sfx2dVolume;
        _sfx3dVolume = sfx3dVolume;

        // The sample is switched off so that it does not act as a sound itself, and put under the
        // container because despawned objects go back to the sample's parent.
        sample.SetActive(false);
        sample.Transform.SetParent(container.Transform);
        listenerObject.Transform.SetParent(container.Transform);
        musicObject.Transform.SetParent(container.Transform);

        _pool = new GameObjectPool<AudioObject>(InitialPoolSize, audioObject) { DespawnToSampleParent = true };
    }

    public AudioListener AudioListener { get; }

    public bool IsBgmMuted
    {
        get => _musicSource.Mute;
        set => _musicSource.Mute = value;
    }

    public bool Is2dSfxMuted
    {
        get => _sfx2dEnabled;
        set
        {
            _sfx2dEnabled = value;
            // The flag alone affects only later spawns, so sounds already playing are updated
            // here.
            MuteSpawned(value, is3d: false);
        }
    }

    public bool Is3dSfxMuted
    {
        get => _sfx3dEnabled;
        set
        {
            _sfx3dEnabled = value;
            MuteSpawned(value, is3d: true);
        }
    }

    /// <summary>
    /// The play methods find their clips through this method, so an override changes what they can
    /// play.
    /// </summary>
    public virtual bool TryGetClip(T id, [NotNullWhen(true)] out AudioClip? clip) =>
        _audioClips.TryGetValue(id, out clip);

    /// <summary>
    /// Puts the listener back under the container, found as the music source's parent, after the
    /// game has attached it elsewhere.
    /// </summary>
    public void DetachAudioListener() =>
        AudioListener.Transform.SetParent(_musicSource.Transform.Parent);

    public virtual void PlayClip3D(T id, Vector3 worldPosition, float delay = 0)
    {
        if (!TryGetClip(id, out var clip))
        {
            return;
        }

        var audioObject = _pool.Spawn();
        var source = audioObject.AudioSource;
        // The delay is a position within the clip, not a wait. With a delay of 2 on a 5-second
        // clip, sound starts at once from second 2 and lasts 3 seconds at normal speed, while the
        // object returns to the pool after 5.
        source.Time = delay;
        source.Clip = clip;
        source.SpatialBlend = 1;
        source.Loop = false;
        audioObject.Transform.Position = worldPosition;
        // Pooled objects carry settings from their last use, perhaps as a 2D sound, so blend,
        // volume and mute are all set again before Play.
        source.Volume = _sfx3dVolume;
        source.Mute = Is3dSfxMuted;
        source.Play();
        audioObject.StartTimeDespawner(_pool);
    }

    public virtual void PlayClip2D(T id, float delay = 0)
    {
        if (!TryGetClip(id, out var clip))
        {
            return;
        }

        var audioObject = _pool.Spawn();
        var source = audioObject.AudioSource;
        source.Time = delay;
        source.Clip = clip;
        source.SpatialBlend = 0;
        source.Loop = false;
        source.Volume = _sfx2dVolume;
        source.Mute = Is2dSfxMuted;
        source.Play();
        // Must follow the clip assignment, because the timer takes its length from the source's
        // current clip.
        audioObject.StartTimeDespawner(_pool);
    }

    /// <summary>
    /// Replaces whatever music was set before; volume, looping and mute stay as they are on the
    /// shared source.
    /// </summary>
    public virtual void PlayMusic(T id, float delay = 0)
    {
        if (!TryGetClip(id, out var clip))
        {
            return;
        }

        _musicSource.Time = delay;
        _musicSource.Clip = clip;
        _musicSource.Play();
    }

    public void StopMusic() => _musicSource.Stop();

    public void Add(T id, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // Throws when the id is already registered, so Remove it first to swap a clip.
        _audioClips.Add(id, clip);
    }

    public void Remove(T id) => _audioClips.Remove(id);

    public Dictionary<T, AudioClip> Clear()
    {
        // Copied before the table is emptied, so the caller receives the clips and can release
        // them.
        var clips = new Dictionary<T, AudioClip>(_audioClips);
        _audioClips.Clear();
        return clips;
    }

    public void Dispose()
    {
        _audioClips.Clear();
        _pool.Dispose();
        // The container is reached through the music source's parent, and destroying it takes the
        // sample, the music source and anything else still under it along.
        if (_musicSource != null && _musicSource.Transform.Parent is { } container && container.EngineObject != null)
        {
            container.EngineObject.Destroy();
        }

        GC.SuppressFinalize(this);
    }

    private void MuteSpawned(bool muted, bool is3d)
    {
        foreach (var audioObject in _pool.SpawnedReadOnly)
        {
            var source = audioObject.AudioSource;
            // The comparison yields whether the source is 3D, which is then matched with the
            // requested kind: a blend of 0.1 gives false and is touched only by the 2D call, while
            // 0.2 already counts as 3D.
            if (source.SpatialBlend >= _sound3dSpacialThreshold == is3d)
            {
                source.Mute = muted;
            }
        }
    }
}
