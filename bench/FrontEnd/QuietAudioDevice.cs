using Platform.Engine.Audio;

namespace Corvane.Bench.FrontEnd;

/// <summary>An audio device that plays nothing and keeps only the voices playing, as values, as the window's
/// does.</summary>
internal sealed class QuietAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, (float EndsAt, bool Loop)> _voices = [];
    private readonly List<int> _ended = [];
    private int _lastVoice;
    private float _now;

    public string Name => "Quiet";

    public object Load(AudioClip clip) => clip;

    public void Unload(object clipData)
    {
    }

    public int Play(AudioClip clip, object clipData, VoiceSettings settings)
    {
        _voices.Add(++_lastVoice, (_now + clip.Length - settings.StartTime, settings.Loop));
        return _lastVoice;
    }

    public void SetMix(int voice, float gain, float pan)
    {
    }

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void Stop(int voice) => _voices.Remove(voice);

    public void Tick(float unscaledDeltaTime)
    {
        _now += unscaledDeltaTime;
        foreach (var (voice, (endsAt, loop)) in _voices)
        {
            if (!loop && endsAt <= _now)
            {
                _ended.Add(voice);
            }
        }

        foreach (var voice in _ended)
        {
            _voices.Remove(voice);
        }

        _ended.Clear();
    }

    public void Dispose()
    {
    }
}
