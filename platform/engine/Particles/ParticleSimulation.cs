/*
 * Steps the registered particle systems once per frame. Step works from a copy of the list,
 * because a system's stop action or Finished handler can disable systems and so change the list
 * during the pass.
 */
namespace Platform.Engine.Particles;

/// <summary>Moves every live particle system on in the frame's late-update phase, after the objects have moved.</summary>
internal sealed class ParticleSimulation
{
    private readonly Engine _engine;
    private readonly List<ParticleSystem> _systems = [];
    private ParticleSystem[] _pass = [];

    public ParticleSimulation(Engine engine)
    {
        _engine = engine;
        engine.AddFrameStep(FramePhase.LateUpdate, Step);
    }

    public void Add(ParticleSystem system) => _systems.Add(system);

    public void Remove(ParticleSystem system) => _systems.Remove(system);

    private void Step()
    {
        if (_pass.Length < _systems.Count)
        {
            _pass = new ParticleSystem[_systems.Count * 2];
        }

        var count = _systems.Count;
        _systems.CopyTo(_pass);
        for (var i = 0; i < count; i++)
        {
            var system = _pass[i];
            // Cleared so that the reused array does not keep a removed system alive.
            _pass[i] = null!;
            // An earlier system in this pass may have switched this one off.
            if (!system.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                system.Advance();
            }
            catch (Exception e)
            {
                _engine.Log.Error($"The particle system on '{system.Name}' failed: {e.Message}", e);
            }
        }
    }
}
