using Platform.Realtime;

namespace Corvane.Game.Services;

/// <summary>The realtime room client of the whole run, as screens and matches read it.</summary>
public interface IGameNetworkService
{
    /// <summary>The user id the client authenticates under (the device id, then the backend's player id).</summary>
    string UserId { get; }

    /// <summary>True while the realtime connection lags (nothing sets it yet).</summary>
    IObservableFieldReader<bool> HasLag { get; }

    /// <summary>The realtime room client.</summary>
    RealtimeClient SimClient { get; }
}
