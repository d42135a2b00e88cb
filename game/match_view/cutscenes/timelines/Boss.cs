using Platform.SimKit;
using Platform.SimView;
using Sim;

namespace Corvane.Game.MonoComponent.Timelines;

/// <summary>Finds the match's boss for the cutscenes that film it.</summary>
internal static class Boss
{
    /// <summary>The first boss enemy of the running game's verified frame, with its enemy id; false when there is
    /// none (or no game runs).</summary>
    public static bool TryFindFirst(out EntityRef boss, out GameId bossId)
    {
        (boss, bossId) = (EntityRef.None, default);
        if (SimulationRunner.Default?.Game is not { IsStarted: true } game)
        {
            return false;
        }

        var frame = (Frame)game.VerifiedFrame;
        foreach (var item in frame.Filter<BossEnemy, Enemy>())
        {
            (boss, bossId) = (item.Entity, frame.Get<Enemy>(item.Entity).EnemyGameId);
            return true;
        }

        return false;
    }
}
