using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Engine.Collections;

namespace Platform.Engine.Rendering;

/// <summary>
/// Keeps the live cameras, renderers and lights, and in each frame's 3D phase hands every live camera's view
/// and meshes to the render device (a <see cref="NullRenderDevice"/> until a host puts its own in place), cameras
/// from the lowest <see cref="Camera.Depth"/> up. The UI is drawn after, in the UI phase.
/// </summary>
public sealed class RenderSystem
{
    // Once a scene's draws are more than a few (a menu's scenery, a match as it begins), the lists make room for a
    // crowded match's at once: they only grow, but a growth in the middle of a match, as its crowd grows, is a
    // frame's garbage and a copy of the whole list.
    private const int ManyDraws = 128;
    private const int ReservedDraws = 4096;

    private readonly Engine _engine;
    private readonly List<Camera> _cameras = [];
    private readonly List<Renderer> _renderers = [];
    private readonly List<Light> _lights = [];
    private readonly List<Camera> _cameraOrder = [];
    private readonly List<MeshDraw> _collected = [];
    private readonly ViewCulling _culling = new();
    private readonly DrawOrder _draws;
    // The see-through draws' order, one key a draw: its distance and its place among the collected draws in one
    // number, so that a crowd of particles sorts as numbers rather than as whole draws.
    private ulong[] _farFirst = [];

    internal RenderSystem(Engine engine)
    {
        _engine = engine;
        _draws = new DrawOrder(_collected);
        engine.AddFrameStep(FramePhase.Render3D, Render);
    }

    public IRenderDevice Device { get; private set; } = new NullRenderDevice();

    /// <summary>The light that reaches every surface whatever its direction.</summary>
    public Color AmbientLight { get; set; } = new(0.35f, 0.35f, 0.4f);

    /// <summary>The meshes the last frame's scenes left out as they were gathered, wholly outside their cameras'
    /// views, for a device that skips those (<see cref="IRenderDevice.SkipsUnseen"/>).</summary>
    internal int Unseen { get; private set; }

    /// <summary>The live cameras, in the order they became live.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The first live camera tagged "MainCamera", or null.</summary>
    public Camera? MainCamera => _cameras.Find(c => c.EngineObject.Tag == Camera.MainCameraTag);

    /// <summary>Draws with <paramref name="device"/> from the next frame on; null goes back to a null device.</summary>
    public void UseDevice(IRenderDevice? device) => Device = device ?? new NullRenderDevice();

    internal void Add(Camera camera) => _cameras.Add(camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(Renderer renderer) => _renderers.Add(renderer);

    internal void Remove(Renderer renderer) => _renderers.Remove(renderer);

    internal void Add(Light light) => _lights.Add(light);

    internal void Remove(Light light) => _lights.Remove(light);

    private void Render()
    {
        var screen = _engine.Screen;
        Device.BeginFrame(screen.Width, screen.Height);
        (Unseen, _culling.Unseen) = (_culling.Unseen, 0);
        _cameraOrder.Clear();
        _cameraOrder.AddRange(_cameras);
        // Cameras of equal depth keep the order in which they became live.
        StableSort.ByKey(_cameraOrder, static camera => camera.Depth);
        var light = _lights.Count > 0 ? _lights[0] : null;
        var lightDirection = light?.Transform.Forward ?? -Vector3.UnitY;
        var lightColor = light is null ? Color.Black : light.Color * new Color(light.Intensity, light.Intensity,
            light.Intensity);
        foreach (var camera in _cameraOrder)
        {
            var pixels = camera.PixelRectOf(screen);
            var view = new SceneView(camera, pixels, camera.WorldToCamera,
                camera.ProjectionMatrix(pixels.Width / pixels.Height), camera.Clear, camera.BackgroundColor,
                AmbientLight, lightDirection, lightColor);
            Device.DrawScene(view, Collect(camera, view));
        }
    }

    private void Reserve(int draws)
    {
        if (draws < ManyDraws || draws * 2 <= _collected.Capacity)
        {
            return;
        }

        var room = Math.Max(ReservedDraws, draws * 2);
        _collected.EnsureCapacity(room);
        _draws.Begin(room);
        Array.Resize(ref _farFirst, room);
    }

    private DrawOrder Collect(Camera camera, in SceneView view)
    {
        Reserve(_collected.Count);
        _collected.Clear();
        var worldToCamera = view.WorldToCamera;
        // The device's own frustum, from the same product, so that the meshes kept are exactly those it draws.
        var culling = Device.SkipsUnseen ? _culling : null;
        culling?.Look(view.WorldToCamera * view.Projection);
        var context = new DrawContext(camera, camera.Transform.Position, camera.Transform.Rotation, culling);
        foreach (var renderer in _renderers)
        {
            if ((camera.CullingMask & (1 << renderer.EngineObject.Layer)) != 0)
            {
                renderer.CollectDraws(context, _collected);
            }
        }

        if (_farFirst.Length < _collected.Count)
        {
            Array.Resize(ref _farFirst, Math.Max(ManyDraws, _collected.Count * 2));
        }

        var collected = CollectionsMarshal.AsSpan(_collected);
        var places = _draws.Begin(collected.Length);
        var (solid, transparent) = (0, 0);
        for (var i = 0; i < collected.Length; i++)
        {
            ref readonly var draw = ref collected[i];
            if (draw.IsTransparent)
            {
                _farFirst[transparent++] = FarFirst(Vector3.Transform(draw.LocalToWorld.Translation, worldToCamera).Z, i);
            }
            else
            {
                places[solid++] = i;
            }
        }

        var order = _farFirst.AsSpan(0, transparent);
        order.Sort();
        foreach (var key in order)
        {
            places[solid++] = (int)(uint)key;
        }

        _draws.End(solid);
        return _draws;
    }

    // Ascending keys go from far to near, and draws at one distance in the order they were collected: the distance's
    // bits made to sort as the float does (no distance counts as the nearest), turned round, above the index.
    private static ulong FarFirst(float distance, int index)
    {
        var bits = BitConverter.SingleToUInt32Bits(float.IsNaN(distance) ? float.NegativeInfinity : distance);
        var ascending = (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
        return ((ulong)~ascending << 32) | (uint)index;
    }
}
