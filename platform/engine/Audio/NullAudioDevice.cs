namespace Platform.Engine.Audio;

/// <summary>
/// A device that plays nothing but keeps the state a real one would: which voices play which clip, at what gain,
/// pan and position, advancing with real time, looping or ending. Headless runs and tests use it.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, NullVoice> _voices = [];

    // The voices of this tick: an ended one leaves the dictionary while they are walked.
    private readonly List<NullVoice> _tickPass = [];
    private int _lastVoice;

    public string Name => "Null";

    /// <summary>The voices playing now, oldest first.</summary>
    public IReadOnlyCollection<NullVoice> Voices => _voices.Values;

    /// <summary>Every voice ever started, in order.</summary>
    public List<NullVoice> Started { get; } = [];

    public int LoadedClips { get; private set; }

    public object Load(AudioClip clip)
    {
        LoadedClips++;
        return clip;
    }

    public void Unload(object clipData) => LoadedClips--;

    public int Play(AudioClip clip, object clipData, VoiceSettings settings)
    {
        var voice = new NullVoice(++_lastVoice, clip, settings.Loop)
        {
            Gain = settings.Gain,
            Pan = settings.Pan,
            Time = Math.Clamp(settings.StartTime, 0, clip.Length),
        };
        _voices.Add(voice.Id, voice);
        Started.Add(voice);
        return voice.Id;
    }

    public void SetMix(int voice, float gain, float pan)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Gain = gain;
            v.Pan = pan;
        }
    }

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void Stop(int voice) => _voices.Remove(voice);

    public void Tick(float unscaledDeltaTime)
    {
        _tickPass.Clear();
        _tickPass.AddRange(_voices.Values);
        foreach (var voice in _tickPass)
        {
            voice.Time += unscaledDeltaTime;
            if (voice.Time < voice.Clip.Length)
            {
                continue;
            }

            if (voice.Loop && voice.Clip.Length > 0)
            {
                voice.Time %= voice.Clip.Length;
                voice.Loops++;
            }
            else
            {
                _voices.Remove(voice.Id);
            }
        }
    }

    public void Dispose() => _voices.Clear();
}
