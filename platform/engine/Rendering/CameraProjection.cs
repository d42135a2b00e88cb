namespace Platform.Engine.Rendering;

public enum CameraProjection
{
    /// <summary>Things far away look smaller; <see cref="Camera.FieldOfView"/> sets the view's opening.</summary>
    Perspective,

    /// <summary>Parallel view; <see cref="Camera.OrthographicSize"/> is half the view's height in world units.</summary>
    Orthographic,
}
