using System.Runtime.InteropServices;
using Platform.Engine.Audio;
using Raylib_cs;

namespace Platform.Engine.Hosting;

/// <summary>
/// The sound card through Raylib. A clip is decoded once into a sound; each voice that starts at the clip's
/// beginning is an alias of it, so overlapping plays of one clip need no second copy. Raylib sounds cannot seek,
/// so a voice that starts later in the clip, or loops, is a stream over the clip's file (kept in native memory
/// while the clip is loaded), fed every frame.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, Voice> _voices = [];
    private int _lastVoice;
    private bool _isOpen;

    private RaylibAudioDevice() => _isOpen = true;

    public string Name => "Raylib";

    /// <summary>
    /// Opens the default output; null when there is none to open. What the native audio stack prints while it
    /// looks for a device (ALSA's configuration errors, Raylib's own warning) is kept quiet: the caller reports a
    /// missing device once, in its own words.
    /// </summary>
    public static RaylibAudioDevice? TryOpen()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        var setAlsaHandler = AlsaHandlerSetter();
        if (setAlsaHandler != 0)
        {
            ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setAlsaHandler)(
                &DropAlsaError);
        }

        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            if (setAlsaHandler != 0)
            {
                // Null puts ALSA's own handler back.
                ((delegate* unmanaged<nint, int>)setAlsaHandler)(0);
            }

            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }

        return Raylib.IsAudioDeviceReady() ? new RaylibAudioDevice() : null;
    }

    // ALSA prints its errors to standard error through a handler the process may replace: while the device is
    // looked for, the handler drops them. The address of ALSA's handler setter, or 0 without ALSA.
    private static nint AlsaHandlerSetter() =>
        NativeLibrary.TryLoad("libasound.so.2", out var library)
        && NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export)
            ? export
            : 0;

    // The handler is variadic in C; the fixed arguments are all it needs to read, and it reads none.
    [UnmanagedCallersOnly]
    private static void DropAlsaError(nint file, int line, nint function, int error, nint format)
    {
    }

    public object Load(AudioClip clip)
    {
        var length = clip.Data.Length;
        var file = (byte*)NativeMemory.Alloc((nuint)length);
        clip.Data.Span.CopyTo(new Span<byte>(file, length));
        Wave wave;
        fixed (byte* type = FileTypeOf(clip))
        {
            wave = Raylib.LoadWaveFromMemory((sbyte*)type, file, length);
        }

        try
        {
            if (!Raylib.IsWaveValid(wave))
            {
                NativeMemory.Free(file);
                throw new InvalidDataException($"The sound '{clip.Name}' could not be decoded.");
            }

            return new ClipData(Raylib.LoadSoundFromWave(wave), (nint)file, length);
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    public void Unload(object clipData)
    {
        var data = (ClipData)clipData;
        foreach (var (id, voice) in _voices.ToArray())
        {
            if (ReferenceEquals(voice.Clip, data))
            {
                Stop(id);
            }
        }

        Raylib.UnloadSound(data.Sound);
        NativeMemory.Free((void*)data.File);
    }

    public int Play(AudioClip clip, object clipData, VoiceSettings settings)
    {
        var data = (ClipData)clipData;
        Voice voice;
        if (settings.Loop || settings.StartTime > 0)
        {
            Music music;
            fixed (byte* type = FileTypeOf(clip))
            {
                music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)data.File, data.Length);
            }

            music.Looping = settings.Loop;
            voice = new Voice(data, default, music);
            Raylib.PlayMusicStream(music);
            if (settings.StartTime > 0)
            {
                Raylib.SeekMusicStream(music, settings.StartTime);
            }
        }
        else
        {
            var alias = Raylib.LoadSoundAlias(data.Sound);
            voice = new Voice(data, alias, null);
            Raylib.PlaySound(alias);
        }

        _voices.Add(++_lastVoice, voice);
        SetMix(_lastVoice, settings.Gain, settings.Pan);
        return _lastVoice;
    }

    // Raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
    public void SetMix(int voice, float gain, float pan)
    {
        if (!_voices.TryGetValue(voice, out var v))
        {
            return;
        }

        var raylibPan = (1 - Math.Clamp(pan, -1, 1)) / 2;
        if (v.Music is { } music)
        {
            Raylib.SetMusicVolume(music, gain);
            Raylib.SetMusicPan(music, raylibPan);
        }
        else
        {
            Raylib.SetSoundVolume(v.Sound, gain);
            Raylib.SetSoundPan(v.Sound, raylibPan);
        }
    }

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v)
        && (v.Music is { } music ? Raylib.IsMusicStreamPlaying(music) : Raylib.IsSoundPlaying(v.Sound));

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v))
        {
            return;
        }

        if (v.Music is { } music)
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    public void Tick(float unscaledDeltaTime)
    {
        foreach (var voice in _voices.Values)
        {
            if (voice.Music is { } music)
            {
                Raylib.UpdateMusicStream(music);
            }
        }
    }

    public void Dispose()
    {
        if (!_isOpen)
        {
            return;
        }

        foreach (var id in _voices.Keys.ToArray())
        {
            Stop(id);
        }

        _isOpen = false;
        Raylib.CloseAudioDevice();
    }

    // Raylib tells decoders apart by the extension, as a C string with its dot.
    private static byte[] FileTypeOf(AudioClip clip) => System.Text.Encoding.ASCII.GetBytes("." + clip.FileType + "\0");

    private sealed record ClipData(Sound Sound, nint File, int Length);

    // A value in the voice table, so a sound played costs no garbage.
    private readonly record struct Voice(ClipData Clip, Sound Sound, Music? Music);
}
