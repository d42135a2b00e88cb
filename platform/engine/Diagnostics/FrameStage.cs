namespace Platform.Engine.Diagnostics;

/// <summary>
/// The stages of a frame, in the order a frame goes through them (see <see cref="Engine.RunFrame"/>); each begins
/// where the one before it ends. The window host adds its own stages before and after the engine's frame.
/// </summary>
public enum FrameStage
{
    /// <summary>The window host's start of a frame: the window's state and devices read, the drawing begun.</summary>
    Host,

    /// <summary>The clock starts the frame, then the input phase (the UI's first layout pass and the pointer).</summary>
    Input,

    /// <summary>The fixed steps due.</summary>
    FixedSteps,

    /// <summary>The simulation phase: the runners' ticks.</summary>
    Simulation,

    /// <summary>The components' updates, the routines, the task pump and what the frame settles.</summary>
    Updates,

    /// <summary>The entity views' phase.</summary>
    EntityViews,

    /// <summary>The animation phase.</summary>
    Animation,

    /// <summary>The components' late updates and the late-update phase.</summary>
    LateUpdate,

    /// <summary>The 3D scene's drawing.</summary>
    Render3D,

    /// <summary>The UI phase up to its drawing: the UI's layout pass.</summary>
    UiLayout,

    /// <summary>The UI's drawing: its graphics gathered, filled in and handed to the render device.</summary>
    UiDrawing,

    /// <summary>End of frame: destroys, scene unloads and loads.</summary>
    EndOfFrame,

    /// <summary>The window host's overlays and captures after the engine's frame.</summary>
    Overlays,

    /// <summary>The frame's drawing handed to the driver, the present when the frame is shown at once (with software
    /// GL, the wait for its rasteriser), and the window's events. A frame that the next one follows at once is shown
    /// as that one begins to draw: the probe is told of this stage again there, inside the 3-D stage (or, where no
    /// device drew, the overlays), and then of the stage it interrupted.</summary>
    Present,

    /// <summary>The wait for the next frame, when the frame rate is capped.</summary>
    Pacing,

    /// <summary>The frame is over.</summary>
    Done,
}
