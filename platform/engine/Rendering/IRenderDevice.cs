using Platform.Engine.Alerts;
using Platform.Engine.UI;

namespace Platform.Engine.Rendering;

/// <summary>
/// What draws the engine's frame: the 3D scene of each camera, then the UI over it. The engine is headless on a
/// <see cref="NullRenderDevice"/>; the window host puts a device of its own in place while its window is open.
/// Called on the main thread, inside the frame's render phases.
/// </summary>
public interface IRenderDevice
{
    string Name { get; }

    /// <summary>How text is measured for layout: the drawing font's own widths.</summary>
    ITextMetrics TextMetrics { get; }

    /// <summary>Starts a frame of the given surface size in pixels.</summary>
    void BeginFrame(int width, int height);

    /// <summary>Whether the device draws nothing of a mesh that lies wholly outside the scene's view, as
    /// <see cref="ViewFrustum"/> tests it: the scene then leaves such meshes out as it gathers them, and hands over
    /// only the rest. A device that keeps or counts every mesh says no.</summary>
    bool SkipsUnseen => false;

    /// <summary>Draws one camera's meshes: solid ones first, then see-through ones from far to near.</summary>
    void DrawScene(in SceneView view, IReadOnlyList<MeshDraw> draws);

    /// <summary>Draws the UI, back to front.</summary>
    void DrawUi(UiDrawList list);
}
