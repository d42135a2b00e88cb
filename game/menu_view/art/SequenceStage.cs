using System.Numerics;
using Corvane.Game.Ids;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.Particles;
using Platform.Engine.Rendering;
using static Corvane.Game.MenuArt.MenuArt;

namespace Corvane.Game.MenuArt;

/// <summary>
/// The stages of the three reveal scenes loaded over the menu, filmed by their own camera: a dark round stage under
/// a spotlight glow, in the sequence's colour (gold for opening crates, violet for fusing, orange for enhancing),
/// with the sequence's centrepiece (a crate's dais, two fusing plinths joined by an energy arc, an anvil) and
/// rising sparks.
/// </summary>
public static class SequenceStage
{
    /// <summary>Where the reveal's item stands.</summary>
    public static readonly Vector3 RevealPoint = new(0, 0.8f, 0);

    private static readonly Color Stone = new(0.32f, 0.32f, 0.38f);

    /// <summary>Builds the stage of <paramref name="sequence"/> around <paramref name="camera"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The scene is not one of the three sequences.</exception>
    public static void Build(Camera camera, SceneId sequence)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var (accent, glow) = sequence switch
        {
            SceneId.CollectLootRewardSequence => (new Color(1, 0.8f, 0.25f), new Color(0.45f, 0.32f, 0.05f)),
            SceneId.FusionSequence => (new Color(0.7f, 0.35f, 1), new Color(0.3f, 0.1f, 0.5f)),
            SceneId.EnhanceSequence => (new Color(1, 0.5f, 0.15f), new Color(0.5f, 0.2f, 0)),
            _ => throw new ArgumentOutOfRangeException(nameof(sequence), sequence, "The scene is not a reveal sequence."),
        };
        camera.BackgroundColor = new Color(0.05f, 0.05f, 0.09f);
        camera.Transform.SetPositionAndRotation(new Vector3(0, 1.8f, -4.2f),
            Rotations.LookRotation(RevealPoint - new Vector3(0, 1.8f, -4.2f)));
        var stage = new EngineObject(sequence + " Stage").Transform;
        var light = new EngineObject("Key Light").AddComponent<Light>();
        light.Transform.SetParent(stage, keepWorld: false);
        light.Transform.Rotation = EulerAngles.ToQuaternion(55, -20, 0);

        Mesh(stage, "Floor", PrimitiveShape.Plane, new Color(0.12f, 0.12f, 0.16f), Vector3.Zero, new Vector3(30, 1, 30));
        Mesh(stage, "Stage", PrimitiveShape.Cylinder, Stone, new Vector3(0, 0.08f, 0), new Vector3(3.2f, 0.08f, 3.2f));
        Mesh(stage, "Stage Ring", PrimitiveShape.Cylinder, accent, new Vector3(0, 0.145f, 0),
            new Vector3(3.3f, 0.01f, 3.3f), glow: glow);
        Mesh(stage, "Spotlight", PrimitiveShape.Cylinder, accent with { A = 0.06f }, new Vector3(0, 3, 0),
            new Vector3(2.2f, 3, 2.2f), glow: glow);
        switch (sequence)
        {
            case SceneId.FusionSequence:
                foreach (var side in (ReadOnlySpan<float>)[-1, 1])
                {
                    Mesh(stage, "Plinth", PrimitiveShape.Cylinder, Shade(Stone, 0.2f), new Vector3(1.1f * side, 0.4f, 0.3f),
                        new Vector3(0.5f, 0.25f, 0.5f));
                }

                // The energy arc between the two: glowing beads along a half circle.
                for (var i = 0; i <= 8; i++)
                {
                    var angle = MathF.PI * i / 8;
                    Mesh(stage, "Arc", PrimitiveShape.Sphere, Shade(accent, 0.3f),
                        new Vector3(-1.1f * MathF.Cos(angle), 0.7f + (0.7f * MathF.Sin(angle)), 0.3f), new Vector3(0.14f),
                        glow: glow);
                }
                break;
            case SceneId.EnhanceSequence:
                Mesh(stage, "Anvil Foot", PrimitiveShape.Box, new Color(0.2f, 0.2f, 0.24f), new Vector3(0, 0.3f, 0.2f),
                    new Vector3(0.5f, 0.3f, 0.4f));
                Mesh(stage, "Anvil", PrimitiveShape.Box, new Color(0.3f, 0.3f, 0.35f), new Vector3(0, 0.55f, 0.2f),
                    new Vector3(1.1f, 0.2f, 0.45f));
                break;
            default:
                Mesh(stage, "Dais", PrimitiveShape.Cylinder, Shade(Stone, 0.2f), new Vector3(0, 0.3f, 0),
                    new Vector3(1.2f, 0.14f, 1.2f));
                break;
        }

        var sparks = new EngineObject("Sparks").AddComponent<ParticleSystem>();
        sparks.Transform.SetParent(stage, keepWorld: false);
        sparks.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        sparks.Shape = ParticleShape.Circle;
        sparks.ShapeRadius = 1.5f;
        sparks.RateOverTime = 20;
        sparks.StartLifetime = new MinMaxValue(1, 2);
        sparks.StartSpeed = new MinMaxValue(0.4f, 1);
        sparks.StartSize = new MinMaxValue(0.04f, 0.09f);
        sparks.StartColor = accent;
        sparks.ColorOverLifetime = Gradient.Between(Color.White, Color.White with { A = 0 });
    }
}
