/*
 * Draws random numbers from the saved generator state, either advancing it or only looking ahead.
 * The peek members work on a copy of the state, so the same bounds give the same value until a
 * real draw is made. Each Range call passes the live state and adds one to the count, and Restore
 * uses a count with the seed to rebuild the state.
 */
using Corvane.Game.Data;
using Corvane.Game.Utils;
using Corvane.Services;

namespace Corvane.Game.Logic;

/// <summary>
/// The persisted generator over <see cref="RngData"/>: every random outcome of the meta-game is drawn here.
/// </summary>
public class RngLogic : AbstractBaseLogic<RngData>, IRngLogic
{
    public RngLogic(IGameLogic gameLogic, IDataProvider dataProvider)
        : base(gameLogic, dataProvider)
    {
    }

    public int Counter => Data.Count;

    public int Peek => PeekRange(0, int.MaxValue, false);

    public float PeekFp => PeekRange(0f, float.MaxValue, true);

    public int Next => Range(0, int.MaxValue, false);

    public float NextFp => Range(0f, float.MaxValue, true);

    public int PeekRange(int min, int max, bool maxInclusive) =>
        Rng.Range(min, max, RngUtils.CopyRngState(Data.State), maxInclusive);

    public float PeekRange(float min, float max, bool maxInclusive) =>
        Rng.Range(min, max, RngUtils.CopyRngState(Data.State), maxInclusive);

    public int Range(int min, int max, bool maxInclusive)
    {
        var data = Data;
        data.Count++;
        return Rng.Range(min, max, data.State!, maxInclusive);
    }

    public float Range(float min, float max, bool maxInclusive)
    {
        var data = Data;
        data.Count++;
        return Rng.Range(min, max, data.State!, maxInclusive);
    }

    /// <summary>
    /// Sets count and state together so that the two stay in step; the seed is left as it is.
    /// </summary>
    public void Restore(int count)
    {
        var data = Data;
        data.Count = count;
        data.State = Rng.Restore(count, data.Seed);
    }
}
