namespace Platform.SimKit;

/// <summary>Kit signal: a player's start data arrived (or arrived again) on this tick; read it with GetPlayerData.</summary>
public interface ISignalOnPlayerDataSet : ISignal
{
    /// <summary>Called once per arrival, before the tick's systems update.</summary>
    void OnPlayerDataSet(FrameBase frame, PlayerRef player);
}
