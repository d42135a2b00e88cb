namespace Platform.SimKit;

/// <summary>Kit signal raised by the player-connection system when a player's input stops arriving.</summary>
public interface ISignalOnPlayerDisconnected : ISignal
{
    /// <summary>Called on the tick the player's "not present" flag appeared.</summary>
    void OnPlayerDisconnected(FrameBase frame, PlayerRef player);
}
