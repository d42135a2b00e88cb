using System.Numerics;

namespace Platform.Engine.Rendering;

/// <summary>
/// What one camera draws this frame: its viewport in pixels (bottom left, y up), its view and projection matrices
/// (row-vector form; the projection gives OpenGL's clip space from the camera's left-handed space), how it clears,
/// and the lighting: the ambient light and one directional light (its direction of travel and its colour, already
/// scaled by its intensity; black when the scene has no light).
/// </summary>
public readonly record struct SceneView(
    Camera Camera,
    Rect PixelRect,
    Matrix4x4 WorldToCamera,
    Matrix4x4 Projection,
    CameraClear Clear,
    Color BackgroundColor,
    Color Ambient,
    Vector3 LightDirection,
    Color LightColor);
