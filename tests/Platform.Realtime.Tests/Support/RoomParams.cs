/*
 * Builds room creation and random join parameters from the same property set, so a join expects
 * exactly what a room created for the same map carries.
 */
namespace Platform.Realtime.Tests.Support;

/// <summary>Match-making parameters like the game's: build, map and adventure properties.</summary>
internal static class RoomParams
{
    public static RoomProperties Properties(string map, int adventure = 1) => new() { ["g"] = "abc", ["m"] = map, ["a"] = adventure };

    public static JoinRandomRoomParams Join(string map, byte maxPlayers = 2) =>
        new() { ExpectedCustomRoomProperties = Properties(map), ExpectedMaxPlayers = maxPlayers };

    /// <summary>
    /// The lobby list repeats the keys set in Properties; a key added there must be added here too
    /// if the lobby is to know it.
    /// </summary>
    public static EnterRoomParams Create(string map, byte maxPlayers = 2, int playerTtl = 0) => new()
    {
        RoomOptions = new RoomOptions
        {
            MaxPlayers = maxPlayers,
            PlayerTtl = playerTtl,
            CustomRoomProperties = Properties(map),
            CustomRoomPropertiesForLobby = ["g", "m", "a"],
        },
    };
}
