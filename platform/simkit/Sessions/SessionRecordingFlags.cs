namespace Platform.SimKit;

/// <summary>What a runner records of a match.</summary>
[Flags]
public enum SessionRecordingFlags : byte
{
    /// <summary>Nothing.</summary>
    None = 0,

    /// <summary>Every tick's inputs (a replay).</summary>
    Input = 1,

    /// <summary>Every verified tick's checksum.</summary>
    Checksums = 2,

    /// <summary>Everything (every bit set).</summary>
    All = 0xFF,
}
