using System.Numerics;
using Platform.Engine.Rendering;

namespace Platform.Engine.Particles;

/// <summary>
/// Draws the particles of the <see cref="ParticleSystem"/> on its object: as squares turned to the camera, or as
/// small primitives, each of its particle's size and in its colour times the material's, unlit (effects glow the
/// same in any light); see-through particles are drawn after the solid meshes.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    private ParticleSystem? _system;

    public ParticleRenderMode RenderMode { get; set; }

    /// <summary>The primitive each particle is in <see cref="ParticleRenderMode.Mesh"/> mode.</summary>
    public PrimitiveShape MeshShape { get; set; } = PrimitiveShape.Sphere;

    internal override void CollectDraws(in DrawContext context, List<MeshDraw> into)
    {
        _system ??= GetComponent<ParticleSystem>();
        if (_system is null || _system.ParticleCount == 0)
        {
            return;
        }

        var (tint, _, texture) = Surface();
        var local = _system.SimulationSpace == ParticleSimulationSpace.Local;
        var toWorld = Transform.LocalToWorld;
        var right = Vector3.Transform(Vector3.UnitX, context.CameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, context.CameraRotation);
        var toCamera = -Vector3.Transform(Vector3.UnitZ, context.CameraRotation);
        var billboard = RenderMode == ParticleRenderMode.Billboard;
        var shape = billboard ? PrimitiveShape.Plane : MeshShape;
        foreach (ref readonly var particle in _system.Live)
        {
            var position = local ? Vector3.Transform(particle.Position, toWorld) : particle.Position;
            var size = particle.Size;
            var world = billboard
                // The plane primitive lies in x-z facing up: x to the camera's right, z to its up, up towards it.
                ? new Matrix4x4(
                    right.X * size, right.Y * size, right.Z * size, 0,
                    toCamera.X, toCamera.Y, toCamera.Z, 0,
                    up.X * size, up.Y * size, up.Z * size, 0,
                    position.X, position.Y, position.Z, 1)
                : new Matrix4x4(size, 0, 0, 0, 0, size, 0, 0, 0, 0, size, 0, position.X, position.Y, position.Z, 1);
            if (!context.Keeps(shape, world))
            {
                continue;
            }

            var color = particle.Color * tint;
            into.Add(new MeshDraw(shape, world, Color.Black.WithAlpha(color.A), color.WithAlpha(1), this, texture));
        }
    }
}
