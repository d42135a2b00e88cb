using Platform.Engine.Objects;

namespace Corvane.Services;

/// <summary>The tick service's host component: forwards the engine's frame, fixed-step and late-frame calls.</summary>
public sealed class TickServiceMonoComponent : Component
{
    public Action? OnUpdate;
    public Action? OnFixedUpdate;
    public Action? OnLateUpdate;

    protected override void Update() => OnUpdate?.Invoke();

    protected override void FixedUpdate() => OnFixedUpdate?.Invoke();

    protected override void LateUpdate() => OnLateUpdate?.Invoke();
}
