namespace Platform.Engine.Particles;

/// <summary>Whether particles move with their system or stay where they were emitted in the world.</summary>
public enum ParticleSimulationSpace
{
    Local,

    World,
}
