namespace Platform.Engine.Particles;

public enum ParticleRenderMode
{
    /// <summary>Each particle a square facing the camera.</summary>
    Billboard,

    /// <summary>Each particle a small primitive (<see cref="ParticleSystemRenderer.MeshShape"/>).</summary>
    Mesh,
}
