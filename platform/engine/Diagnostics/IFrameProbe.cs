namespace Platform.Engine.Diagnostics;

/// <summary>
/// Told as a frame enters each of its <see cref="FrameStage"/>s, on the main thread, so that a measurement can
/// split a frame's time between them (<see cref="Engine.Probe"/>). It must return quickly and touch nothing of the
/// engine.
/// </summary>
public interface IFrameProbe
{
    void Enter(FrameStage stage);
}
