using System.Collections;
using Platform.Engine.Routines;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>
/// A badge that looks at the game data again when given moments pass: each <see cref="SetTimeState"/> runs a
/// routine on the routine host that checks once a second and calls <see cref="NotificationViewBase.UpdateState"/>
/// when its moment has come. The routines still running are stopped when the badge is destroyed.
/// </summary>
public abstract class NotificationTickableViewBase : NotificationViewBase
{
    private Dictionary<int, Routine> _routines = [];
    private int _counter;

    /// <summary>Runs <see cref="NotificationViewBase.UpdateState"/> once <paramref name="endTime"/> (UTC) has passed.</summary>
    protected void SetTimeState(DateTime endTime)
    {
        var key = _counter++;
        _routines[key] = Services.CoroutineService.StartCoroutine(WaitFor(key, endTime));
    }

    protected override void Awake()
    {
        // A copied badge gets its own table of routines rather than its template's.
        _routines = [];
        base.Awake();
    }

    protected override void OnDestroy()
    {
        foreach (var routine in _routines.Values)
        {
            Services?.CoroutineService.StopCoroutine(routine);
        }

        _routines.Clear();
        OnDestroyVirtual();
    }

    /// <summary>When the badge is destroyed, after its routines were stopped.</summary>
    protected virtual void OnDestroyVirtual()
    {
    }

    private IEnumerator WaitFor(int key, DateTime endTime)
    {
        while ((endTime - Services.TimeService.DateTimeUtcNow).TotalSeconds > 0)
        {
            yield return new WaitForSeconds(1);
        }

        _routines.Remove(key);
        UpdateState();
    }
}
