using System.Numerics;
using Corvane.Game.MonoComponent.MainMenu;
using Platform.Engine.Objects;
using Platform.Engine.Particles;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;
using Sim;
using static Corvane.Game.MenuArt.MenuArt;

namespace Corvane.Game.MenuArt;

/// <summary>
/// The crates in the menu's colours of their rarity (grey, green, blue, purple, gold): a timed crate is a banded
/// chest with a lock, a core a glowing gem on a plinth. The display's crate carries the crate view with its glow
/// (a soft halo and rising sparks) and a collider for taps; the shelf's stand-in is the bare chest with a collider,
/// so a tap on it reaches the shelf.
/// </summary>
internal static class MenuCrateModels
{
    private static readonly Color Band = new(0.25f, 0.22f, 0.2f);
    private static readonly Color Lock = new(0.96f, 0.78f, 0.2f);

    private static readonly Dictionary<GameId, Color> Rarities = new()
    {
        [GameId.CommonBox] = new Color(0.72f, 0.72f, 0.74f),
        [GameId.UncommonBox] = new Color(0.2f, 0.75f, 0.3f),
        [GameId.RareBox] = new Color(0.2f, 0.45f, 0.95f),
        [GameId.EpicBox] = new Color(0.62f, 0.28f, 0.9f),
        [GameId.LegendaryBox] = new Color(0.98f, 0.72f, 0.12f),
        [GameId.CommonCore] = new Color(0.72f, 0.72f, 0.74f),
        [GameId.UncommonCore] = new Color(0.2f, 0.75f, 0.3f),
        [GameId.RareCore] = new Color(0.2f, 0.45f, 0.95f),
        [GameId.EpicCore] = new Color(0.62f, 0.28f, 0.9f),
        [GameId.LegendaryCore] = new Color(0.98f, 0.72f, 0.12f),
    };

    /// <summary>The crate as the display shows it.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The id is not a crate.</exception>
    public static EngineObject Build(GameId crate)
    {
        var colour = ColourOf(crate);
        var root = new EngineObject(crate.ToString());
        var body = Body(root, crate, colour);
        var collider = root.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0, 0.4f, 0);
        collider.Size = new Vector3(1, 0.85f, 0.8f);

        var glow = Mesh(root.Transform, "Glow", PrimitiveShape.Sphere, colour with { A = 0.18f },
            new Vector3(0, 0.4f, 0), new Vector3(1.5f, 1.1f, 1.3f), glow: Shade(colour, -0.5f)).EngineObject;
        var sparks = new EngineObject("Sparks").AddComponent<ParticleSystem>();
        sparks.Transform.SetParent(body, keepWorld: false);
        sparks.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        sparks.Shape = ParticleShape.Circle;
        sparks.ShapeRadius = 0.5f;
        sparks.StartLifetime = new MinMaxValue(0.8f, 1.4f);
        sparks.StartSpeed = new MinMaxValue(0.3f, 0.7f);
        sparks.StartSize = new MinMaxValue(0.04f, 0.08f);
        sparks.StartColor = Shade(colour, 0.4f);
        sparks.RateOverTime = 12;
        sparks.ColorOverLifetime = Gradient.Between(Color.White, Color.White with { A = 0 });

        var view = root.AddComponent<MainMenuLootBoxViewComponent>();
        view.Glow = glow;
        view.VfxGlow = sparks.EngineObject;
        return root;
    }

    /// <summary>The crate's shelf stand-in.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The id is not a crate.</exception>
    public static EngineObject BuildStandIn(GameId crate)
    {
        var root = new EngineObject(crate + " Stand-in");
        Body(root, crate, ColourOf(crate));
        var collider = root.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0, 0.4f, 0);
        collider.Size = new Vector3(1, 0.85f, 0.8f);
        return root;
    }

    private static Color ColourOf(GameId crate) => Rarities.TryGetValue(crate, out var colour)
        ? colour
        : throw new ArgumentOutOfRangeException(nameof(crate), crate, "The id is not a crate.");

    // Stands on its origin, about 0.9 m wide, its lock to +z.
    private static Transform Body(EngineObject root, GameId crate, Color colour)
    {
        var body = Point(root.Transform, "Body", Vector3.Zero);
        if (GameIdLookup.IsInGroup(crate, GameIdGroup.CoreBox))
        {
            Mesh(body, "Plinth", PrimitiveShape.Cylinder, Band, new Vector3(0, 0.08f, 0), new Vector3(0.7f, 0.08f, 0.7f));
            Mesh(body, "Gem", PrimitiveShape.Box, colour, new Vector3(0, 0.5f, 0), new Vector3(0.45f),
                new Vector3(45, 45, 0), Shade(colour, -0.4f));
            Mesh(body, "Heart", PrimitiveShape.Sphere, Shade(colour, 0.6f), new Vector3(0, 0.5f, 0), new Vector3(0.5f),
                glow: Shade(colour, -0.2f));
            return body;
        }

        Mesh(body, "Chest", PrimitiveShape.Box, colour, new Vector3(0, 0.28f, 0), new Vector3(0.9f, 0.56f, 0.66f));
        Mesh(body, "Lid", PrimitiveShape.Box, Shade(colour, -0.25f), new Vector3(0, 0.64f, 0),
            new Vector3(0.94f, 0.18f, 0.7f));
        foreach (var x in (ReadOnlySpan<float>)[-0.3f, 0.3f])
        {
            Mesh(body, "Band", PrimitiveShape.Box, Band, new Vector3(x, 0.37f, 0), new Vector3(0.08f, 0.76f, 0.72f));
        }

        Mesh(body, "Lock", PrimitiveShape.Box, Lock, new Vector3(0, 0.52f, 0.36f), new Vector3(0.14f, 0.18f, 0.05f),
            glow: new Color(0.2f, 0.15f, 0));
        return body;
    }
}
