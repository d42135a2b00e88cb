using System.Runtime.InteropServices;

namespace Platform.Engine.Hosting;

/// <summary>The GL calls for buffers the GL keeps mapped while it draws from them (buffer storage), and for drawing
/// a part of them; Linux only, where the window's GL library is <c>libGL.so.1</c>.</summary>
internal static unsafe class MappedBuffers
{
    private const uint MapWrite = 0x0002;
    private const uint MapPersistent = 0x0040;
    private const uint MapCoherent = 0x0080;

    /// <summary>Gives the buffer bound to <paramref name="target"/> room for <paramref name="bytes"/> and maps all of
    /// it for writing, for good and seen by the GL as written; null where the GL would not map it.</summary>
    public static void* Map(uint target, nint bytes)
    {
        const uint flags = MapWrite | MapPersistent | MapCoherent;
        BufferStorage(target, bytes, null, flags);
        return MapBufferRange(target, 0, bytes, flags);
    }

    [DllImport("libGL.so.1", EntryPoint = "glGenBuffers")]
    public static extern void GenBuffers(int count, uint* buffers);

    [DllImport("libGL.so.1", EntryPoint = "glDrawElementsBaseVertex")]
    public static extern void DrawElementsBaseVertex(uint mode, int count, uint type, void* indices, int baseVertex);

    [DllImport("libGL.so.1", EntryPoint = "glBufferStorage")]
    private static extern void BufferStorage(uint target, nint bytes, void* data, uint flags);

    [DllImport("libGL.so.1", EntryPoint = "glMapBufferRange")]
    private static extern void* MapBufferRange(uint target, nint offset, nint bytes, uint access);
}
