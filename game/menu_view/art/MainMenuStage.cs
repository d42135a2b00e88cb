/*
 * Assembles the menu's 3D scene in code from coloured primitives, particle systems, colliders and
 * virtual cameras. Build creates one root object, and the private builders hang their part of the
 * scene under it, using the Mesh, Point and Shade helpers of MenuArt. Character and Crates also
 * return the components they set up, because Shots runs last and gives those two their cameras.
 * The cameras stand on the negative Z side looking towards positive Z, so negative X is left in
 * the picture and larger Z is further back. The class keeps only constants, so each call to Build
 * makes a whole new stage.
 */
using System.Numerics;
using Corvane.Game.MonoComponent.MainMenu;
using Platform.Engine;
using Platform.Engine.CameraRig;
using Platform.Engine.Objects;
using Platform.Engine.Particles;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using static Corvane.Game.MenuArt.MenuArt;

namespace Corvane.Game.MenuArt;

/// <summary>
/// What the main menu's scene holds around its filming camera: a dusk-lit hall with the character's turntable
/// pedestal in the middle, the crate display on its plinth to the character's left and the crate shelf behind it,
/// the shop stall to the far left and the social corner to the far right, a floor that bursts sparks where it is
/// tapped, and the five shots the camera blends between (home, equipment, shop, social, crates).
/// </summary>
public static class MainMenuStage
{
    /// <summary>The point the character's model stands on; the model faces the home shot.</summary>
    public static readonly Vector3 CharacterPosition = Vector3.Zero;

    /// <summary>
    /// The height is tied to the plinth built in Crates: the plinth ends at 0.3 and its gold ring
    /// at 0.317, so 0.32 puts the crate just above both. Those two heights are written out there
    /// and do not follow a change made here.
    /// </summary>
    public static readonly Vector3 CrateDisplayPosition = new(2.4f, 0.32f, 0.7f);

    /// <summary>
    /// At floor level, because the shelf's parts carry their own heights. The crates shot is placed
    /// from the crate display and not from here, so moving the shelf far takes it out of that shot.
    /// </summary>
    public static readonly Vector3 ShelfPosition = new(4.4f, 0, 2.6f);

    /// <summary>
    /// The stall's parts and the shop shot are both placed relative to this point, so they move
    /// together. Keep it within the hall, whose floor is 48 wide and so ends at X -24 and 24.
    /// </summary>
    public static readonly Vector3 ShopPosition = new(-16, 0, 1);

    public static readonly Vector3 SocialPosition = new(16, 0, 1);

    private static readonly Color Floor = new(0.2f, 0.21f, 0.27f);
    private static readonly Color Wall = new(0.16f, 0.15f, 0.26f);
    private static readonly Color Stone = new(0.42f, 0.43f, 0.5f);
    private static readonly Color Trim = new(0.3f, 0.85f, 1);
    /// <summary>
    /// The emission that goes with Trim; the two are passed together wherever a trim part should
    /// glow.
    /// </summary>
    private static readonly Color TrimGlow = new(0.1f, 0.45f, 0.55f);
    private static readonly Color Timber = new(0.45f, 0.28f, 0.15f);
    private static readonly Color Gold = new(0.97f, 0.78f, 0.2f);

    /// <summary>Builds the scene's content around <paramref name="camera"/>, the scene's main camera.</summary>
    public static void Build(Camera camera)
    {
        // Checked before the first object is created, so a missing camera leaves no half-built
        // stage behind.
        ArgumentNullException.ThrowIfNull(camera);
        var scene = new EngineObject("Menu Stage").Transform;
        camera.BackgroundColor = new Color(0.09f, 0.1f, 0.18f);
        var sun = new EngineObject("Sun").AddComponent<Light>();
        sun.Transform.SetParent(scene, keepWorld: false);
        // Pitched 50 degrees down and turned 25, the light travels away from the cameras into the
        // hall and so falls on the sides they see.
        sun.Transform.Rotation = EulerAngles.ToQuaternion(50, 25, 0);
        sun.Color = new Color(1, 0.95f, 0.88f);

        Hall(scene);
        // Character and Crates have to run before Shots, which needs the components they return.
        var character = Character(scene);
        var display = Crates(scene);
        Shop(scene);
        Social(scene);
        Shots(scene, camera, character, display);
    }

    private static void Hall(Transform scene)
    {
        var floor = Mesh(scene, "Floor", PrimitiveShape.Plane, Floor, Vector3.Zero, new Vector3(48, 1, 24));
        // The floor object is scaled to 48 by 24, and the collider is scaled with it, so a size of
        // 1 already covers the whole floor. Its centre at -0.1 with a height of 0.2 puts the top
        // face at 0, level with the visible plane.
        var ground = floor.EngineObject.AddComponent<BoxCollider>();
        ground.Center = new Vector3(0, -0.1f, 0);
        ground.Size = new Vector3(1, 0.2f, 1);
        var burst = new EngineObject("Tap Burst").AddComponent<ParticleSystem>();
        burst.Transform.SetParent(scene, keepWorld: false);
        burst.PlayOnAwake = false;
        burst.Looping = false;
        burst.Duration = 0.6f;
        // All 16 sparks come at time 0 of a run that neither loops nor starts by itself; the
        // component added to the floor below is given the system to play.
        burst.Bursts = [new ParticleBurst(0, 16)];
        burst.Shape = ParticleShape.Hemisphere;
        burst.ShapeRadius = 0.1f;
        burst.StartLifetime = new MinMaxValue(0.35f, 0.6f);
        burst.StartSpeed = new MinMaxValue(1.2f, 2.2f);
        burst.StartSize = new MinMaxValue(0.06f, 0.12f);
        burst.StartColor = new Color(0.6f, 0.95f, 1);
        burst.GravityModifier = 0.6f;
        burst.ColorOverLifetime = Gradient.Between(Color.White, Color.White with { A = 0 });
        floor.EngineObject.AddComponent<MainMenuVfxMonoComponent>().ParticleSystem = burst;

        Mesh(scene, "Back Wall", PrimitiveShape.Box, Wall, new Vector3(0, 4, 8), new Vector3(48, 8, 0.4f));
        // The wall is 0.4 thick around Z 8, so its front face is at 7.8. The trim spans 7.7 to 7.8
        // and sits on that face instead of inside it.
        Mesh(scene, "Wall Trim", PrimitiveShape.Box, Trim, new Vector3(0, 0.3f, 7.75f), new Vector3(48, 0.08f, 0.1f),
            glow: TrimGlow);
        // Nine pillars, from X -22 to 22 in steps of 5.5, which keeps the outermost ones 2 units
        // inside the ends of the wall.
        for (var i = -4; i <= 4; i++)
        {
            var x = i * 5.5f;
            // A cylinder's Y size counts as half its height throughout this class: centre 2.5 with
            // size 2.5 reaches from the floor to 5.
            Mesh(scene, "Pillar", PrimitiveShape.Cylinder, Stone, new Vector3(x, 2.5f, 7.2f), new Vector3(0.6f, 2.5f, 0.6f));
            Mesh(scene, "Lamp", PrimitiveShape.Sphere, new Color(1, 0.85f, 0.55f), new Vector3(x, 3.4f, 6.8f),
                new Vector3(0.28f), glow: new Color(0.6f, 0.45f, 0.2f));
        }

        var motes = new EngineObject("Motes").AddComponent<ParticleSystem>();
        motes.Transform.SetParent(scene, keepWorld: false);
        motes.Transform.LocalPosition = new Vector3(0, 0.2f, 3);
        motes.Shape = ParticleShape.Box;
        motes.ShapeBoxSize = new Vector3(16, 0.5f, 8);
        motes.RateOverTime = 6;
        motes.StartLifetime = new MinMaxValue(3, 5);
        motes.StartSpeed = new MinMaxValue(0.1f, 0.3f);
        motes.StartSize = new MinMaxValue(0.03f, 0.06f);
        motes.StartColor = new Color(0.7f, 0.9f, 1, 0.8f);
        motes.ColorOverLifetime = Gradient.Between(Color.White, Color.White with { A = 0 });
        // Runs the system 4 seconds ahead so the hall opens with motes already in the air; at 6 a
        // second about 24 have been emitted by then. It has to follow the settings above, which it
        // simulates with.
        motes.Simulate(4);
    }

    // The pedestal turns with drags on the model (its anchor is the model's parent) and hides for the crates.
    private static MainMenuCharacterMonoComponent Character(Transform scene)
    {
        var character = new EngineObject("Character").Transform;
        character.SetParent(scene, keepWorld: false);
        character.LocalPosition = CharacterPosition;
        // Half a turn points the character's forward axis at the home shot. Positions below are
        // local, so a positive Z here lies on the camera's side.
        character.LocalRotation = EulerAngles.ToQuaternion(0, 180, 0);
        Mesh(character, "Pedestal", PrimitiveShape.Cylinder, Stone, new Vector3(0, 0.1f, 0), new Vector3(1.9f, 0.1f, 1.9f));
        Mesh(character, "Pedestal Ring", PrimitiveShape.Cylinder, Trim, new Vector3(0, 0.2f, 0),
            new Vector3(1.96f, 0.015f, 1.96f), glow: TrimGlow);
        // Only the turntable and its mark are children of the anchor and turn with it; the
        // pedestal and its ring belong to the outer object and stay still.
        var anchor = Point(character, "Character Anchor", new Vector3(0, 0.22f, 0));
        Mesh(anchor, "Turntable", PrimitiveShape.Cylinder, Shade(Stone, 0.25f), Vector3.Zero,
            new Vector3(1.7f, 0.02f, 1.7f));
        // A plain disc looks the same at every angle, so this off-centre mark is what makes the
        // turning visible. It rises 0.007 above the disc's top face.
        Mesh(anchor, "Turntable Mark", PrimitiveShape.Box, Shade(Stone, -0.3f), new Vector3(0, 0.022f, 0.6f),
            new Vector3(0.08f, 0.01f, 0.4f));
        var component = character.EngineObject.AddComponent<MainMenuCharacterMonoComponent>();
        component.CharacterAnchor = anchor;
        return component;
    }

    private static MainMenuLootBoxMonoComponent Crates(Transform scene)
    {
        // Takes X and Z from the display position but fixes the height, so the plinth follows the
        // display sideways only.
        Mesh(scene, "Crate Plinth", PrimitiveShape.Cylinder, Stone, CrateDisplayPosition with { Y = 0.15f },
            new Vector3(1.3f, 0.15f, 1.3f));
        Mesh(scene, "Crate Plinth Ring", PrimitiveShape.Cylinder, Gold, CrateDisplayPosition with { Y = 0.305f },
            new Vector3(1.34f, 0.012f, 1.34f), glow: new Color(0.35f, 0.25f, 0));
        // 200 degrees is the half turn towards the cameras plus 20 more, which angles the crate
        // towards the character in the middle.
        var display = Point(scene, "Crate Display", CrateDisplayPosition, new Vector3(0, 200, 0));
        var text = UiFactory.CreateLabel(UiFactory.CreateCanvas("Crate Label").Transform, string.Empty, 26);
        // Root is the label's canvas at this point, so the whole canvas moves under the stage and
        // not just the label. After this line Root would give the stage itself.
        text.Transform.Root.SetParent(scene, keepWorld: false);
        text.Color = new Color(1, 0.96f, 0.8f);
        var component = display.EngineObject.AddComponent<MainMenuLootBoxMonoComponent>();
        component.UnlockTimeText = text;
        // Placed in the scene and not under the display, so turning or scaling the display does
        // not move the label's anchor.
        component.TextAnchor = Point(scene, "Crate Label Anchor", CrateDisplayPosition + new Vector3(0, 1.35f, 0));

        var shelf = new EngineObject("Crate Shelf").Transform;
        shelf.SetParent(scene, keepWorld: false);
        shelf.LocalPosition = ShelfPosition;
        shelf.LocalRotation = EulerAngles.ToQuaternion(0, 200, 0);
        Mesh(shelf, "Plank", PrimitiveShape.Box, Timber, new Vector3(0, 0.5f, 0), new Vector3(3.2f, 0.1f, 0.7f));
        Mesh(shelf, "Leg L", PrimitiveShape.Box, Shade(Timber, -0.3f), new Vector3(-1.5f, 0.22f, 0),
            new Vector3(0.1f, 0.45f, 0.6f));
        Mesh(shelf, "Leg R", PrimitiveShape.Box, Shade(Timber, -0.3f), new Vector3(1.5f, 0.22f, 0),
            new Vector3(0.1f, 0.45f, 0.6f));
        var slots = new Transform[4];
        for (var i = 0; i < slots.Length; i++)
        {
            // The slots sit at X -1.14, -0.38, 0.38 and 1.14, centred on the plank and level with
            // its top face at 0.55. Another slot count needs another starting X to stay centred.
            // As the shelf is turned by 200 degrees, slot 0 is the rightmost in the picture.
            slots[i] = Point(shelf, "Crate Slot " + i, new Vector3(-1.14f + (i * 0.76f), 0.55f, 0));
            // Whatever is parented to a slot inherits this scale, which helps neighbours fit the
            // 0.76 spacing.
            slots[i].LocalScale = new Vector3(0.62f);
        }

        // One box from the floor to 1.2 covers the legs, the plank and the space above it, so a
        // hit anywhere there lands on the object that also carries the slots component.
        var collider = shelf.EngineObject.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0, 0.6f, 0);
        collider.Size = new Vector3(3.2f, 1.2f, 0.8f);
        shelf.EngineObject.AddComponent<MainMenuLootBoxSlotsMonoComponent>().CrateSlotTransforms = slots;
        return component;
    }

    private static void Shop(Transform scene)
    {
        var shop = Point(scene, "Shop Stall", ShopPosition);
        Mesh(shop, "Counter", PrimitiveShape.Box, Timber, new Vector3(0, 0.5f, 0), new Vector3(3, 1, 0.9f));
        Mesh(shop, "Counter Top", PrimitiveShape.Box, Shade(Timber, 0.3f), new Vector3(0, 1.03f, 0),
            new Vector3(3.1f, 0.06f, 1));
        // Six stripes, each 0.5 wide and centred from X -1.25 to 1.25, join without gaps into an
        // awning 3 wide, the same as the counter. Even stripes are red and odd ones off-white.
        for (var i = 0; i < 6; i++)
        {
            var colour = i % 2 == 0 ? new Color(0.9f, 0.2f, 0.25f) : new Color(0.97f, 0.95f, 0.9f);
            Mesh(shop, "Awning", PrimitiveShape.Box, colour, new Vector3(-1.25f + (i * 0.5f), 2.5f, -0.3f),
                new Vector3(0.5f, 0.08f, 1.2f), new Vector3(-15, 0, 0));
        }

        // The posts stand at the awning's two edges and reach from the floor to 2.5, the height of
        // the stripes' centres.
        foreach (var x in (ReadOnlySpan<float>)[-1.5f, 1.5f])
        {
            Mesh(shop, "Post", PrimitiveShape.Cylinder, Shade(Timber, -0.3f), new Vector3(x, 1.25f, 0.3f),
                new Vector3(0.1f, 1.25f, 0.1f));
        }

        for (var i = 0; i < 5; i++)
        {
            // Each coin is 0.04 thick and the step is 0.05, so a thin gap keeps the five apart to
            // the eye.
            Mesh(shop, "Coin", PrimitiveShape.Cylinder, Gold, new Vector3(-0.8f, 1.1f + (i * 0.05f), 0),
                new Vector3(0.3f, 0.02f, 0.3f), glow: new Color(0.25f, 0.18f, 0));
        }

        Mesh(shop, "Gem", PrimitiveShape.Box, new Color(0.3f, 0.8f, 1), new Vector3(0.6f, 1.3f, 0), new Vector3(0.3f),
            new Vector3(45, 45, 0), new Color(0.05f, 0.3f, 0.45f));
        // The counter top ends at 1.06, and the chest's centre at 1.22 less half its height of
        // 0.32 gives the same value, so it rests on the surface.
        Mesh(shop, "Chest", PrimitiveShape.Box, new Color(0.62f, 0.28f, 0.9f), new Vector3(0, 1.22f, 0.1f),
            new Vector3(0.45f, 0.32f, 0.35f));
    }

    private static void Social(Transform scene)
    {
        var social = Point(scene, "Social Corner", SocialPosition);
        Mesh(social, "Fire Pit", PrimitiveShape.Cylinder, Stone, new Vector3(0, 0.1f, 0.6f), new Vector3(1, 0.1f, 1));
        Mesh(social, "Fire", PrimitiveShape.Sphere, new Color(1, 0.55f, 0.15f), new Vector3(0, 0.35f, 0.6f),
            new Vector3(0.5f, 0.6f, 0.5f), glow: new Color(0.8f, 0.3f, 0));
        var embers = new EngineObject("Embers").AddComponent<ParticleSystem>();
        embers.Transform.SetParent(social, keepWorld: false);
        embers.Transform.LocalPosition = new Vector3(0, 0.5f, 0.6f);
        // A quarter turn about X points the emitter's forward axis up, so the embers rise from the
        // fire.
        embers.Transform.LocalRotation = EulerAngles.ToQuaternion(-90, 0, 0);
        embers.ShapeAngle = 15;
        embers.ShapeRadius = 0.2f;
        embers.RateOverTime = 14;
        embers.StartLifetime = new MinMaxValue(0.8f, 1.4f);
        embers.StartSpeed = new MinMaxValue(0.6f, 1.2f);
        embers.StartSize = new MinMaxValue(0.04f, 0.08f);
        embers.StartColor = new Color(1, 0.7f, 0.2f);
        embers.ColorOverLifetime = Gradient.Between(Color.White, Color.White with { A = 0 });
        // The side is -1 or 1 and multiplies X and the bench's turn, which mirrors the two halves
        // around the fire. The left banner is blue and the right one red, each with its pole 0.05
        // behind it as seen from the camera.
        foreach (var side in (ReadOnlySpan<float>)[-1, 1])
        {
            Mesh(social, "Bench", PrimitiveShape.Box, Timber, new Vector3(1.5f * side, 0.3f, 0.6f),
                new Vector3(0.5f, 0.12f, 1.8f), new Vector3(0, 15 * side, 0));
            Mesh(social, "Banner", PrimitiveShape.Box, side < 0 ? new Color(0.2f, 0.5f, 0.95f) : new Color(0.9f, 0.25f, 0.3f),
                new Vector3(2.2f * side, 1.9f, 2.5f), new Vector3(0.9f, 1.3f, 0.05f));
            Mesh(social, "Banner Pole", PrimitiveShape.Cylinder, Shade(Timber, -0.3f), new Vector3(2.2f * side, 1.3f, 2.55f),
                new Vector3(0.06f, 1.3f, 0.06f));
        }
    }

    private static void Shots(Transform scene, Camera camera, MainMenuCharacterMonoComponent character,
        MainMenuLootBoxMonoComponent display)
    {
        var brain = camera.EngineObject.AddComponent<CameraBrain>();
        brain.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, 0.8f);
        // Lets pointer events reach objects with colliders, such as the floor and the shelf;
        // without it taps would only be picked up by the user interface.
        camera.EngineObject.AddComponent<PhysicsRaycaster>();
        // Aims 0.7 to the right of the character, which moves the model left of centre and brings
        // the crate display into the picture. The equipment shot does the opposite by aiming to
        // the left.
        var main = Shot(scene, "Home Shot", new Vector3(0, 1.55f, -5), new Vector3(0.7f, 1, 0));
        var loot = Shot(scene, "Equipment Shot", new Vector3(-1.7f, 1.35f, -3.1f), new Vector3(-0.55f, 1, 0));
        var shop = Shot(scene, "Shop Shot", ShopPosition + new Vector3(0, 1.9f, -3.6f), ShopPosition + new Vector3(0, 1.1f, 0));
        var social = Shot(scene, "Social Shot", SocialPosition + new Vector3(0, 1.9f, -3.6f),
            SocialPosition + new Vector3(0, 0.7f, 0.8f));
        // The aim point works out at (3.5, 0.72, 1.7), roughly midway between the crate display
        // and the shelf, so both are framed.
        var crates = Shot(scene, "Crates Shot", CrateDisplayPosition + new Vector3(1.1f, 1.7f, -4.3f),
            CrateDisplayPosition + new Vector3(1.1f, 0.4f, 1));
        // Puts the real camera on the home shot at once, so the menu starts there and not with a
        // move from wherever the camera stood. Shot leaves every shot switched off, so the home
        // shot alone is switched on next.
        camera.Transform.SetPositionAndRotation(main.Transform.Position, main.Transform.Rotation);
        main.EngineObject.SetActive(true);
        character.FrontEndLootCamera = loot.Transform;
        display.FrontEndCratesCamera = crates.Transform;

        var shots = camera.EngineObject.AddComponent<MainMenuCameraMonoComponent>();
        shots.MainCamera = main;
        shots.LootCamera = loot;
        shots.ShopCamera = shop;
        shots.SocialCamera = social;
        shots.CratesCamera = crates;
        // Has to stay after the five assignments, since the shots are the settings this component
        // is given.
        shots.ValidateSettings();
    }

    // A fixed shot from one point to another, off until the menu switches it on.
    private static VirtualCamera Shot(Transform scene, string name, Vector3 from, Vector3 to)
    {
        // The two points must differ, as their difference gives the viewing direction. They are
        // used as world positions, which match the stage's local ones because the root stays at
        // the origin. Every shot gets the same field of view, so a blend changes place and angle
        // but not zoom.
        var shot = new EngineObject(name);
        shot.Transform.SetParent(scene, keepWorld: false);
        shot.Transform.SetPositionAndRotation(from, Rotations.LookRotation(to - from));
        var camera = shot.AddComponent<VirtualCamera>();
        camera.FieldOfView = 50;
        shot.SetActive(false);
        return camera;
    }
}
