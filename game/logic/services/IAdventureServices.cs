namespace Corvane.Game.Services;

/// <summary>The services of the match scene, bound while a match is loaded and disposed when it unloads.</summary>
public interface IAdventureServices : IDisposable
{
}
