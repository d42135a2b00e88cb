namespace Platform.Engine.Objects;

/// <summary>Which of the per-frame and application calls a component type overrides, found once per type, so the
/// frame loop only visits components that have something to do.</summary>
[Flags]
internal enum LifecycleHooks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    ApplicationEvents = 8,
}
