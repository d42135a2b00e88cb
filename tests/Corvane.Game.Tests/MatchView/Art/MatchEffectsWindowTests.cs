using System.Numerics;
using Corvane.Game.Art;
using Corvane.Game.Ids;
using Corvane.TestKit;
using Platform.Engine;
using Platform.Engine.Hosting;
using Platform.Engine.Objects;
using Platform.Engine.Particles;
using Platform.Engine.Alerts;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Corvane.Game.Tests.MatchView.Art;

/// <summary>
/// The match's particle bursts, copied from their templates, seeded and held part-way through their lives, drawn in
/// a real window through the match camera's pose: overlapping bursts of several colours, so the see-through
/// particles of different effects lie between one another in depth. The picture is the same whether the see-through
/// draws are put far to near as the engine puts them or as each pair compared by distance would put them.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MatchEffectsWindowTests : IDisposable
{
    private const int Width = 640;
    private const int Height = 400;

    private static readonly (VfxId Id, Vector3 At)[] Bursts =
    [
        (VfxId.ImpactAirStrike, Vector3.Zero),
        (VfxId.ImpactAirStrike, new Vector3(0.6f, 0, 0.4f)),
        (VfxId.SpawnEnemy, new Vector3(-1, 0, -0.5f)),
        (VfxId.CoinDrop, new Vector3(1.5f, 0.5f, 0)),
        (VfxId.ImpactGrenadeStun, new Vector3(-1.5f, 0, 1)),
        (VfxId.SplatsHitEnemy, new Vector3(0.4f, 0.6f, -1)),
        (VfxId.ImpactRPG, new Vector3(-0.5f, 0.3f, 0.8f)),
    ];

    private readonly string _dir = Directory.CreateTempSubdirectory("match-effects-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Overlapping_bursts_look_the_same_as_when_their_particles_were_sorted_pair_by_pair()
    {
        VirtualScreen.Ensure();
        var engine = Draw("engine", pairwise: false);
        var pairwise = Draw("pairwise", pairwise: true);

        Assert.Equal(0, Differing(engine, pairwise));
        // Not two empty pictures: the orange blasts fill the middle, with purple and blue bursts beside them.
        Assert.True(engine.Share(240, 400, 125, 255, p => p.R > 120 && p.R > 2 * p.G && p.B < 60) > 0.2,
            "the airstrikes' orange");
        Assert.True(engine.Share(0, Width, 0, Height, p => p.R > 90 && p.B > 90 && p.G < 70) > 0.0005, "purple");
        Assert.True(engine.Share(0, Width, 0, Height, p => p.B > 100 && p.B > p.R) > 0.0005, "blue");
    }

    private static int Differing(PngImage a, PngImage b)
    {
        var differing = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                differing += p.R != q.R || p.G != q.G || p.B != q.B ? 1 : 0;
            }
        }

        return differing;
    }

    private PngImage Draw(string name, bool pairwise)
    {
        var shot = Path.Combine(_dir, name + ".png");
        var engine = new Engine(new EngineOptions { DataFolder = Path.Combine(_dir, name), LogToConsole = false });
        new EngineObject("scene").AddComponent<Scene>().Pairwise = pairwise;
        new WindowHost(new WindowOptions { Width = Width, Height = Height, OpenAudio = false })
            .Run(engine, new RunLimits { MaxFrames = 4, ScreenshotPath = shot });
        return PngImage.Load(shot);
    }

    private sealed class Scene : Component
    {
        public bool Pairwise { get; set; }

        protected override void Start()
        {
            if (Pairwise)
            {
                Engine.Current.Rendering.UseDevice(new PairwiseSorting(Engine.Current.Rendering.Device));
            }

            var camera = new EngineObject("camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            (camera.FieldOfView, camera.BackgroundColor) = (40, new Color(0.08f, 0.1f, 0.08f));
            var overhead = new Vector3(0, 16, -9);
            camera.Transform.SetPositionAndRotation(overhead, Rotations.LookRotation(-overhead));
            for (var i = 0; i < Bursts.Length; i++)
            {
                var (id, at) = Bursts[i];
                var effect = EngineObject.Instantiate(MatchEffects.Build(id));
                effect.Transform.Position = at;
                var systems = effect.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
                foreach (var system in systems)
                {
                    (system.UseAutoRandomSeed, system.RandomSeed, system.PlayOnAwake) = (false, 11 + i, false);
                    // Long enough a run to be paused in it well into the particles' lives; the burst at its start
                    // is still all it emits.
                    system.Duration = 1;
                }

                effect.SetActive(true);
                foreach (var system in systems)
                {
                    // Emitted, moved on and paused within the run, so every frame draws the same particles.
                    system.Play();
                    system.Simulate(0.02f);
                    system.Simulate(0.25f);
                    system.Pause();
                }
            }
        }
    }

    // Puts the see-through draws far to near as the engine once did: each pair of draws compared by distance.
    private sealed class PairwiseSorting(IRenderDevice inner) : IRenderDevice
    {
        public string Name => inner.Name;

        public ITextMetrics TextMetrics => inner.TextMetrics;

        public void BeginFrame(int width, int height) => inner.BeginFrame(width, height);

        public void DrawScene(in SceneView view, IReadOnlyList<MeshDraw> draws)
        {
            var worldToCamera = view.WorldToCamera;
            var transparent = draws.Where(d => d.IsTransparent)
                .Select(d => (Distance: Vector3.Transform(d.LocalToWorld.Translation, worldToCamera).Z, Draw: d)).ToList();
            transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
            inner.DrawScene(view, [.. draws.Where(d => !d.IsTransparent), .. transparent.Select(t => t.Draw)]);
        }

        public void DrawUi(UiDrawList list) => inner.DrawUi(list);
    }
}
