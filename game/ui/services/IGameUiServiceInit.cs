using Corvane.UiService;

namespace Corvane.Game.Services;

/// <summary>The game's UI service with its set-up from the configuration asset.</summary>
public interface IGameUiServiceInit : IGameUiService, IUiServiceInit;
