using System.Buffers.Binary;

namespace Platform.Engine.Audio;

/// <summary>
/// A sound asset: an encoded WAV or Ogg Vorbis file and what its header says (length, channels, rate). The
/// audio device decodes it when it is first played; disposing the clip frees what the device made of it.
/// </summary>
public sealed class AudioClip : IDisposable
{
    private AudioClip(string name, byte[] data, string fileType, int channels, int sampleRate, long frames)
    {
        Name = name;
        Data = data;
        FileType = fileType;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = frames;
    }

    public string Name { get; }

    /// <summary>The encoded file.</summary>
    public ReadOnlyMemory<byte> Data { get; }

    /// <summary>"wav" or "ogg".</summary>
    public string FileType { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public long Frames { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)((double)Frames / SampleRate);

    public bool IsDisposed { get; private set; }

    /// <summary>Set by the audio system while a device holds decoded data for this clip.</summary>
    internal Action? ReleaseDeviceData { get; set; }

    /// <summary>Reads the header of a WAV or Ogg Vorbis file; anything else, or a damaged header, fails.</summary>
    public static AudioClip FromFile(string name, byte[] data, string fileType)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(data);
        var type = (fileType ?? string.Empty).TrimStart('.').ToLowerInvariant();
        var (channels, rate, frames) = type switch
        {
            "wav" => ReadWavHeader(name, data),
            "ogg" => ReadOggHeader(name, data),
            _ => throw new InvalidDataException($"The sound '{name}' is a '{fileType}' file; only WAV and Ogg are read."),
        };
        return new AudioClip(name, data, type, channels, rate, frames);
    }

    /// <summary>A clip from 16-bit samples (interleaved when there are several channels), as a WAV file.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<short> samples, int channels, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        var data = new byte[44 + (samples.Length * 2)];
        var span = data.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], data.Length - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], samples.Length * 2);
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (i * 2))..], samples[i]);
        }

        return FromFile(name, data, "wav");
    }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        var release = ReleaseDeviceData;
        ReleaseDeviceData = null;
        release?.Invoke();
    }

    public override string ToString() => Name;

    private static (int Channels, int Rate, long Frames) ReadWavHeader(string name, byte[] data)
    {
        var span = data.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8))
        {
            throw Damaged(name, "WAV");
        }

        int channels = 0, rate = 0, blockAlign = 0;
        var at = 12;
        while (at + 8 <= span.Length)
        {
            var id = span.Slice(at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(span[(at + 4)..]);
            if (size < 0 || at + 8L + size > span.Length)
            {
                throw Damaged(name, "WAV");
            }

            var body = span.Slice(at + 8, size);
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                blockAlign = BinaryPrimitives.ReadInt16LittleEndian(body[12..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels <= 0 || rate <= 0 || blockAlign <= 0)
                {
                    throw Damaged(name, "WAV");
                }

                return (channels, rate, size / blockAlign);
            }

            at += 8 + size + (size & 1);
        }

        throw Damaged(name, "WAV");
    }

    // The identification header gives channels and rate; the granule position of the last page is the frame count.
    private static (int Channels, int Rate, long Frames) ReadOggHeader(string name, byte[] data)
    {
        var span = data.AsSpan();
        if (span.Length < 58 || !span[..4].SequenceEqual("OggS"u8))
        {
            throw Damaged(name, "Ogg");
        }

        var segments = span[26];
        var header = 27 + segments;
        if (span.Length < header + 16 || span[header] != 1 || !span.Slice(header + 1, 6).SequenceEqual("vorbis"u8))
        {
            throw Damaged(name, "Ogg Vorbis");
        }

        int channels = span[header + 11];
        var rate = BinaryPrimitives.ReadInt32LittleEndian(span[(header + 12)..]);
        var last = span.LastIndexOf("OggS"u8);
        if (channels <= 0 || rate <= 0 || last < 0 || last + 14 > span.Length)
        {
            throw Damaged(name, "Ogg Vorbis");
        }

        var frames = BinaryPrimitives.ReadInt64LittleEndian(span[(last + 6)..]);
        return (channels, rate, Math.Max(0, frames));
    }

    private static InvalidDataException Damaged(string name, string kind) =>
        new($"The sound '{name}' is not a readable {kind} file.");
}
