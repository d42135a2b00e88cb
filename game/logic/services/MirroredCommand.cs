using System.Text.Json;

namespace Corvane.Game.Services;

/// <summary>
/// The command itself in its mirrored call, under <see cref="Key"/> beside the records: its value as JSON and the
/// moment it ran, so the backend can run the same command at the same time on its own records.
/// </summary>
public sealed class MirroredCommand
{
    public const string Key = "CommandData";

    /// <summary>The moment the command's rules read as now (UTC).</summary>
    public DateTime Time;

    /// <summary>The command's fields, as the records' JSON settings write them.</summary>
    public JsonElement Value;
}
