using System.Runtime.InteropServices;

namespace Corvane.TestKit;

/// <summary>
/// Points ALSA's default output at its null plugin for this test process, so audio tests open a real device
/// through the whole native stack without a sound card and without making a sound. The null output takes samples
/// as fast as they come, so a short sound may finish at once: tests check state, not timing.
/// </summary>
public static class SilentSoundCard
{
    private static readonly Lock Gate = new();
    private static bool _done;

    public static void Ensure()
    {
        lock (Gate)
        {
            if (_done)
            {
                return;
            }

            var config = Path.Combine(Directory.CreateTempSubdirectory("alsa-").FullName, "asound.conf");
            File.WriteAllText(config, """
                </usr/share/alsa/alsa.conf>
                pcm.!default { type null }
                ctl.!default { type hw card 0 }
                """);
            Environment.SetEnvironmentVariable("ALSA_CONFIG_PATH", config);
            if (setenv("ALSA_CONFIG_PATH", config, 1) != 0)
            {
                throw new InvalidOperationException("Could not set ALSA_CONFIG_PATH for native code.");
            }

            _done = true;
        }
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}
