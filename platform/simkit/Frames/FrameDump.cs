using System.Globalization;
using System.Text;

namespace Platform.SimKit;

/// <summary>
/// A readable text form of a frame's state, one line per part: globals, each live entity with its component
/// names, each component's bytes in hexadecimal, and the heap's allocator state. Used to show where two frames
/// that should be equal differ.
/// </summary>
public static unsafe class FrameDump
{
    /// <summary>The frame as lines of text.</summary>
    public static IReadOnlyList<string> Lines(FrameBase frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var lines = new List<string>
        {
            string.Create(CultureInfo.InvariantCulture, $"tick {frame.Number}, {frame.EntityCount} entities"),
            "globals " + Hex(frame.GlobalsBytes),
        };
        var types = ComponentTypeTable.Types;
        for (var index = 0; index < frame.EntityHighWater; index++)
        {
            var record = frame.Record(index);
            if ((record->Flags & EntityRecord.AliveFlag) == 0)
            {
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"slot {index} free, version {record->Version}"));
                continue;
            }

            var entity = new EntityRef(index, record->Version);
            foreach (var type in types)
            {
                if (record->Components.Has(type.Id))
                {
                    lines.Add($"{entity} {type.Name} "
                        + Hex(new ReadOnlySpan<byte>(frame.Row(type.Id, index), type.Size)));
                }
            }
        }

        lines.Add(string.Create(CultureInfo.InvariantCulture,
            $"heap {frame.Heap.UsedBytes} bytes used, {frame.Heap.LiveBlocks} live blocks"));
        return lines;
    }

    /// <summary>The first line in which two frames differ, or null when their dumps are equal.</summary>
    public static string? FirstDifference(FrameBase expected, FrameBase actual)
    {
        var a = Lines(expected);
        var b = Lines(actual);
        for (var i = 0; i < a.Count || i < b.Count; i++)
        {
            var left = i < a.Count ? a[i] : "(nothing)";
            var right = i < b.Count ? b[i] : "(nothing)";
            if (left != right)
            {
                return $"'{left}' versus '{right}'";
            }
        }

        return null;
    }

    private static string Hex(ReadOnlySpan<byte> bytes)
    {
        var text = new StringBuilder(bytes.Length * 2);
        foreach (var value in bytes)
        {
            text.Append(value.ToString("X2", CultureInfo.InvariantCulture));
        }

        return text.ToString();
    }
}
