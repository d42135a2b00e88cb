using System.Collections;
using Platform.Engine.Objects;
using Platform.Engine.Routines;

namespace Corvane.Services;

/// <summary>The routine host's component: every routine of the service runs on it.</summary>
public sealed class CoroutineServiceMonoComponent : Component
{
    public Routine ExternalStartCoroutine(IEnumerator routine) => StartRoutine(routine);

    public void ExternalStopCoroutine(Routine coroutine) => StopRoutine(coroutine);
}
