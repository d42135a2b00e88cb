namespace Corvane.Game.Logic;

/// <summary>Binds a logic's observables to the records the data service holds; run once, after login.</summary>
public interface IGameLogicInitializer
{
    void Init();
}
