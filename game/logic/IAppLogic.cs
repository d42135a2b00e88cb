namespace Corvane.Game.Logic;

/// <summary>The app settings logic; everything it changes is reachable through its data provider.</summary>
public interface IAppLogic : IAppDataProvider
{
}
