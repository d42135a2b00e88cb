using System.Collections;
using Platform.Engine.Routines;

namespace Corvane.Services;

/// <summary>
/// Runs engine routines for plain objects on one host object kept across scene loads, so a routine outlives the
/// screen or state that started it unless it is stopped. Main thread only.
/// </summary>
public interface ICoroutineService : IDisposable
{
    Routine StartCoroutine(IEnumerator routine);

    /// <summary>Starts <paramref name="routine"/> and returns a handle that completes when it ends.</summary>
    IAsyncCoroutine StartAsyncCoroutine(IEnumerator routine);

    IAsyncCoroutine<T> StartAsyncCoroutine<T>(IEnumerator routine);

    /// <summary>Stops the routine; a null handle, or a host that is gone, is ignored.</summary>
    void StopCoroutine(Routine? coroutine);

    void StopAllCoroutines();
}
