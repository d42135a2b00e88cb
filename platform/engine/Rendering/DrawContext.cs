using System.Numerics;

namespace Platform.Engine.Rendering;

/// <summary>The camera a renderer draws for: its pose in the world, for things that turn towards it.</summary>
internal readonly record struct DrawContext(Camera Camera, Vector3 CameraPosition, Quaternion CameraRotation);
