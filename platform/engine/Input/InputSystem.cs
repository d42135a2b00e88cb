namespace Platform.Engine.Input;

/// <summary>
/// The pointer as the game sees it. The host submits each frame's raw sample; at the start of the next frame the
/// engine's own overlay (alerts) takes it first, and while that overlay is modal the game sees the pointer idle.
/// </summary>
public sealed partial class InputSystem
{
    private readonly Engine _engine;
    private PointerSample _submitted;

    internal InputSystem(Engine engine)
    {
        _engine = engine;
        engine.AddFrameStep(FramePhase.Input, Dispatch);
    }

    /// <summary>This frame's pointer for the game; idle while an alert dialog is open.</summary>
    public PointerSample Pointer { get; private set; }

    /// <summary>Reports the pointer for the next frame (the window host does, each frame; tests may too).</summary>
    public void Submit(PointerSample sample) => _submitted = sample;

    private void Dispatch()
    {
        var raw = _submitted;
        _submitted = PointerSample.Idle(raw.Position);
        var taken = _engine.AlertsIfCreated is { } alerts && alerts.HandlePointer(raw);
        Pointer = taken ? PointerSample.Idle(raw.Position) : raw;
        var blocked = _engine.AlertsIfCreated?.IsBlockingInput ?? false;
        ProcessDeviceEvents(blocked);
        DispatchText(blocked);
    }
}
