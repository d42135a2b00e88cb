namespace Corvane.Services;

/// <summary>Shifts or resets the game's clock (for cheats and tests; the game itself never calls these).</summary>
public interface ITimeManipulator : ITimeService
{
    /// <summary>Moves every current-time reading by <paramref name="timeInSeconds"/>; conversions are not shifted.</summary>
    void AddTime(float timeInSeconds);

    /// <summary>Makes the clock count from <paramref name="initialTime"/> (unspecified kind is read as local).</summary>
    void SetInitialTime(DateTime initialTime);
}
