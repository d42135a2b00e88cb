using Platform.Engine.Audio;

namespace Corvane.Bench.FrontEnd;

/// <summary>An audio device that plays nothing and keeps only the voices playing, as values, as the window's
/// does.</summary>
internal sealed class QuietAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, (float EndsAt, bool Loop)> _voices = [];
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
        // Removed as they are met, which a dictionary allows: a list of the ended would grow at every new peak, a
        // garbage of this device's own that the window's does not make.
        _now += unscaledDeltaTime;
        foreach (var (voice, (endsAt, loop)) in _voices)
        {
            if (!loop && endsAt <= _now)
            {
                _voices.Remove(voice);
            }
        }
    }

    public void Dispose()
    {
    }
}
