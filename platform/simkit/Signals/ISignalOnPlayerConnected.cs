namespace Platform.SimKit;

/// <summary>Kit signal raised by the player-connection system when a player's input starts arriving.</summary>
public interface ISignalOnPlayerConnected : ISignal
{
    /// <summary>Called on the tick the player's "not present" flag went away.</summary>
    void OnPlayerConnected(FrameBase frame, PlayerRef player);
}
