using System.Text.Json.Serialization;
using Corvane.Game.Ids;
using Sim;

namespace Corvane.Game.Data;

/// <summary>
/// The backend record "IdData": the last unique id handed out (0, the invalid id, before the first) and what each
/// owned unique thing is.
/// </summary>
[JsonObjectCreationHandling(JsonObjectCreationHandling.Populate)]
public class IdData
{
    public UniqueId UniqueIdCounter = UniqueId.Invalid;
    public readonly Dictionary<UniqueId, GameId> GameIds = [];
}
