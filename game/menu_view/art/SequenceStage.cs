using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.Templates;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.Particles;
using Platform.Engine.Rendering;
using static Corvane.Game.MenuArt.MenuArt;

namespace Corvane.Game.MenuArt;

/// <summary>
/// The stages of the three reveal scenes loaded over the menu, around the point the reveal's models stand on
/// (<see cref="RevealScenes.ModelPlace"/>): a dark round stage under a spotlight glow in the sequence's colour (gold
/// for opening crates, violet for fusing, orange for enhancing) with the sequence's centrepiece (the crate's dais, an
/// arch of energy beads behind the fused items, the forge ring under the enhanced one) and rising sparks; the camera
/// looks down at it from in front. The reveals load over the menu's scene, so the stage stands in the menu's hall, on
/// its floor.
/// </summary>
public static class SequenceStage
{
    private static readonly Color Stone = new(0.32f, 0.32f, 0.38f);

    /// <summary>The point the camera looks at: a little above and behind the model's place.</summary>
    public static Vector3 LookAt => RevealScenes.ModelPlace + new Vector3(0, 0.45f, 0.4f);

    /// <summary>Builds the stage of <paramref name="sequence"/> and sets <paramref name="camera"/>'s shot.</summary>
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
        var place = RevealScenes.ModelPlace with { Y = 0 };
        camera.BackgroundColor = new Color(0.05f, 0.05f, 0.09f);
        var from = RevealScenes.ModelPlace + new Vector3(0, 1.1f, -3.6f);
        camera.Transform.SetPositionAndRotation(from, Rotations.LookRotation(LookAt - from));
        var stage = Point(new EngineObject(sequence + " Stage").Transform, "Centre", place);
        var light = new EngineObject("Key Light").AddComponent<Light>();
        light.Transform.SetParent(stage.Parent, keepWorld: false);
        light.Transform.Rotation = EulerAngles.ToQuaternion(55, -20, 0);

        Mesh(stage, "Stage", PrimitiveShape.Cylinder, Stone, new Vector3(0, 0.08f, 0), new Vector3(3.2f, 0.08f, 3.2f));
        Mesh(stage, "Stage Ring", PrimitiveShape.Cylinder, accent, new Vector3(0, 0.145f, 0),
            new Vector3(3.3f, 0.01f, 3.3f), glow: glow);
        Mesh(stage, "Spotlight", PrimitiveShape.Cylinder, accent with { A = 0.06f }, new Vector3(0, 3, 0),
            new Vector3(2.2f, 3, 2.2f), glow: glow);
        switch (sequence)
        {
            case SceneId.FusionSequence:
                // Behind the row of items fused into one.
                for (var i = 0; i <= 10; i++)
                {
                    var angle = MathF.PI * i / 10;
                    Mesh(stage, "Arch", PrimitiveShape.Sphere, Shade(accent, 0.3f),
                        new Vector3(-2.8f * MathF.Cos(angle), 0.2f + (1.5f * MathF.Sin(angle)), 1.6f), new Vector3(0.14f),
                        glow: glow);
                }

                break;
            case SceneId.EnhanceSequence:
                Mesh(stage, "Forge Ring", PrimitiveShape.Cylinder, accent, new Vector3(0, 0.175f, 0),
                    new Vector3(1.1f, 0.012f, 1.1f), glow: glow);
                Mesh(stage, "Forge", PrimitiveShape.Cylinder, new Color(0.2f, 0.18f, 0.18f), new Vector3(0, 0.18f, 0),
                    new Vector3(0.9f, 0.012f, 0.9f));
                break;
            default:
                Mesh(stage, "Dais", PrimitiveShape.Cylinder, Shade(Stone, 0.2f), new Vector3(0, 0.18f, 0),
                    new Vector3(1.3f, 0.02f, 1.3f));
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
