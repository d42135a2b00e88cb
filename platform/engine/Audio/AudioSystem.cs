using Platform.Engine.Objects;

namespace Platform.Engine.Audio;

/// <summary>
/// Mixes the playing audio sources onto the audio device: each frame, after late updates, it ticks the device,
/// drops voices that ended and sends every playing source its gain and pan from the current listener. The
/// device is the <see cref="NullAudioDevice"/> until a host gives a real one.
/// </summary>
public sealed class AudioSystem
{
    private readonly Engine _engine;
    private readonly List<AudioSource> _playing = [];
    private readonly List<AudioListener> _listeners = [];
    private readonly Dictionary<AudioClip, object> _clipData = new(ReferenceEqualityComparer.Instance);
    private float _lastTick;

    internal AudioSystem(Engine engine)
    {
        _engine = engine;
        Device = new NullAudioDevice();
        _lastTick = engine.Clock.RealTime;
        engine.AddFrameStep(FramePhase.LateUpdate, Mix);
        engine.Application.Quitting += Close;
    }

    public IAudioDevice Device { get; private set; }

    /// <summary>The listener that hears now, or null.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[0] : null;

    /// <summary>The sources playing now, in the order they started.</summary>
    public IReadOnlyList<AudioSource> PlayingSources => _playing;

    /// <summary>Moves playback to <paramref name="device"/>; what plays goes on there from where it was. The old
    /// device is disposed.</summary>
    public void UseDevice(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (ReferenceEquals(device, Device))
        {
            return;
        }

        var now = _engine.Clock.RealTime;
        var positions = _playing.Select(s => (Source: s, Time: s.Voice!.Value.Position(now))).ToArray();
        foreach (var source in _playing)
        {
            Device.Stop(source.Voice!.Value.Id);
        }

        foreach (var (clip, data) in _clipData)
        {
            Device.Unload(data);
            clip.ReleaseDeviceData = null;
        }

        _clipData.Clear();
        Device.Dispose();
        Device = device;
        foreach (var (source, time) in positions)
        {
            var voice = source.Voice!.Value;
            source.Voice = voice with { Id = Start(source, voice.Clip, time) };
        }
    }

    internal void AddListener(AudioListener listener) => _listeners.Add(listener);

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    internal void Play(AudioSource source, AudioClip clip, float startTime)
    {
        if (clip.IsDisposed)
        {
            _engine.Log.Warning($"The audio source on '{source.Name}' was given the released clip '{clip.Name}'.");
            return;
        }

        if (source.Voice is { } old)
        {
            Device.Stop(old.Id);
            _playing.Remove(source);
        }

        var id = Start(source, clip, startTime);
        source.Voice = new PlayingVoice(id, clip, startTime, _engine.Clock.RealTime, source.Loop);
        _playing.Add(source);
    }

    internal void Stop(AudioSource source)
    {
        if (source.Voice is { } voice)
        {
            Device.Stop(voice.Id);
            source.Voice = null;
            _playing.Remove(source);
        }
    }

    private int Start(AudioSource source, AudioClip clip, float startTime)
    {
        var (gain, pan) = MixOf(source);
        return Device.Play(clip, DataOf(clip), new VoiceSettings(gain, pan, startTime, source.Loop));
    }

    private object DataOf(AudioClip clip) => _clipData.TryGetValue(clip, out var data) ? data : Load(clip);

    // Apart from DataOf, whose every call would otherwise make the closure over the clip, loaded or not.
    private object Load(AudioClip clip)
    {
        var data = Device.Load(clip);
        _clipData.Add(clip, data);
        clip.ReleaseDeviceData = () => ReleaseClip(clip);
        return data;
    }

    private void ReleaseClip(AudioClip clip)
    {
        foreach (var source in _playing.Where(s => ReferenceEquals(s.Voice!.Value.Clip, clip)).ToArray())
        {
            Stop(source);
        }

        if (_clipData.Remove(clip, out var data))
        {
            Device.Unload(data);
        }
    }

    private (float Gain, float Pan) MixOf(AudioSource source)
    {
        var listener = Listener;
        return AudioMix.Compute(source.Volume, source.Mute, source.SpatialBlend, source.MinDistance,
            source.MaxDistance, source.Transform.Position, listener?.Transform.Position,
            listener?.Transform.Rotation ?? System.Numerics.Quaternion.Identity);
    }

    private void Mix()
    {
        // Sound plays on in real time, whatever the frame's capped delta says.
        var now = _engine.Clock.RealTime;
        Device.Tick(now - _lastTick);
        _lastTick = now;
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var source = _playing[i];
            if (!Destroyable.Exists(source) || !Device.IsPlaying(source.Voice!.Value.Id))
            {
                source.Voice = null;
                _playing.RemoveAt(i);
            }
        }

        foreach (var source in _playing)
        {
            var (gain, pan) = MixOf(source);
            Device.SetMix(source.Voice!.Value.Id, gain, pan);
        }
    }

    private void Close()
    {
        foreach (var source in _playing.ToArray())
        {
            Stop(source);
        }

        foreach (var (clip, data) in _clipData)
        {
            Device.Unload(data);
            clip.ReleaseDeviceData = null;
        }

        _clipData.Clear();
        Device.Dispose();
        Device = new NullAudioDevice();
    }
}
