namespace Platform.Engine.CameraRig;

/// <summary>
/// Works out every live virtual camera's pose, then lets every live brain film, in the frame's late-update phase
/// (after the components' late updates, so targets have moved, and before the 3D scene is drawn).
/// </summary>
internal sealed class CameraRigSystem
{
    private readonly Engine _engine;
    private readonly List<VirtualCamera> _cameras = [];
    private readonly List<CameraBrain> _brains = [];

    // The brains of this pass: one may be added or removed while the rig is updated.
    private readonly List<CameraBrain> _brainPass = [];

    public CameraRigSystem(Engine engine)
    {
        _engine = engine;
        engine.AddFrameStep(FramePhase.LateUpdate, Step);
    }

    public void Add(VirtualCamera camera) => _cameras.Add(camera);

    public void Remove(VirtualCamera camera) => _cameras.Remove(camera);

    public void Add(CameraBrain brain) => _brains.Add(brain);

    public void Remove(CameraBrain brain) => _brains.Remove(brain);

    private void Step()
    {
        var deltaTime = _engine.Clock.DeltaTime;
        foreach (var camera in _cameras)
        {
            camera.UpdateState(deltaTime);
        }

        _brainPass.Clear();
        _brainPass.AddRange(_brains);
        foreach (var brain in _brainPass)
        {
            if (!brain.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                brain.UpdateRig(_cameras);
            }
            catch (Exception e)
            {
                _engine.Log.Error($"The camera brain on '{brain.Name}' failed: {e.Message}", e);
            }
        }
    }
}
