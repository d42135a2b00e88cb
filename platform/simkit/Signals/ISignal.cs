namespace Platform.SimKit;

/// <summary>
/// Marks a signal interface. A signal reaches, synchronously and in system-list order, every enabled system that
/// implements it; a disabled system misses it for good. Handlers may raise further signals, which complete first.
/// </summary>
public interface ISignal;
