namespace Corvane.Game.Backend;

/// <summary>
/// The build's backend identities, the same for the game that logs in and the backend that serves it: the backend
/// title and the realtime application whose room service accepts the backend's tokens.
/// </summary>
public static class GameBackendSettings
{
    public const string TitleId = "CRVN1";

    public const string RealtimeApplicationId = "3f6c2a9e-71d4-4b08-9c35-e2a7d1f04b6c";
}
