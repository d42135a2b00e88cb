namespace Platform.Engine.Objects;

/// <summary>A component told when its object is moved under another parent (or copied under one), so layout that
/// derives from the parent can rebase itself at once instead of noticing later.</summary>
internal interface ITransformParentListener
{
    /// <param name="keptWorld">Whether the world placement was kept (local values changed) rather than the local
    /// values.</param>
    void OnTransformParentChanged(bool keptWorld);
}
