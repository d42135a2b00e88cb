/*
 * Checks what an AudioClip reads from its bytes: channels, rate and length for WAV and Ogg, and a
 * reasoned InvalidDataException for other types or unreadable data.
 */
using Platform.Engine.Audio;

namespace Platform.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void A_WAV_clip_knows_its_length_from_its_header()
    {
        var clip = TestClips.Tone("beep", 0.5f, sampleRate: 8000);

        Assert.Equal((1, 8000, 4000L, "wav"), (clip.Channels, clip.SampleRate, clip.Frames, clip.FileType));
        Assert.Equal(0.5f, clip.Length, 4);
    }

    [Fact]
    public void An_Ogg_clip_takes_its_rate_from_the_first_page_and_its_length_from_the_last()
    {
        // The last page says 132300 frames, and 132300 / 44100 gives 3 s. The type goes in as
        // ".OGG" and must come back as "ogg", without the dot and in lower case.
        var clip = AudioClip.FromFile("theme", TestClips.OggHeaders(2, 44100, 44100 * 3), ".OGG");

        Assert.Equal((2, 44100, "ogg"), (clip.Channels, clip.SampleRate, clip.FileType));
        Assert.Equal(3f, clip.Length, 4);
    }

    [Theory]
    [InlineData("mp3", "only WAV and Ogg are read")]
    [InlineData("wav", "not a readable WAV file")]
    [InlineData("ogg", "not a readable Ogg file")]
    public void Other_or_damaged_files_are_refused(string fileType, string reason)
    {
        // Sixty-four zero bytes carry no header, so "wav" and "ogg" fail on their content while
        // "mp3" fails on its type.
        var error = Assert.Throws<InvalidDataException>(() => AudioClip.FromFile("x", new byte[64], fileType));

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }
}
