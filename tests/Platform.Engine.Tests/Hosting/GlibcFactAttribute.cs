using System.Runtime.InteropServices;

namespace Platform.Engine.Tests.Hosting;

/// <summary>A fact about glibc's heap: skipped, with the reason, where the C library is another one.</summary>
public sealed class GlibcFactAttribute : FactAttribute
{
    public GlibcFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc)
            || !NativeLibrary.TryGetExport(libc, "mallinfo2", out _))
        {
            Skip = "glibc test skipped: the C library is not glibc 2.33 or later.";
        }
    }
}
