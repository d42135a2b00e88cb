using Corvane.Services;

namespace Corvane.Game.Logic;

/// <summary>
/// The base of every sub-logic over one record type. The record is read from the data service on every access and
/// never cached, so the rules always work on the record the store holds.
/// </summary>
public abstract class AbstractBaseLogic<T>
    where T : class
{
    /// <summary>The hub, through which a sub-logic reaches the other sub-logics and the services.</summary>
    protected readonly IGameLogic GameLogic;

    protected readonly IDataProvider DataProvider;

    protected AbstractBaseLogic(IGameLogic gameLogic, IDataProvider dataProvider)
    {
        GameLogic = gameLogic;
        DataProvider = dataProvider;
    }

    protected T Data => DataProvider.GetData<T>();
}
