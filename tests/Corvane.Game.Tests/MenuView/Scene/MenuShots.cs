using System.Numerics;
using Corvane.Game.MonoComponent.MainMenu;
using Platform.Engine.CameraRig;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;

namespace Corvane.Game.Tests.MenuView.Scene;

/// <summary>
/// A menu scene of five shots along a row, each looking down +z at a prop of its own colour: the main shot at a red
/// box, the shop's at a green sphere, the crates' at a gold box (the loot and social shots at grey ones). Only the main
/// shot is live; the filming camera's brain blends in half a second.
/// </summary>
internal static class MenuShots
{
    public static readonly Dictionary<string, Vector3> Positions = new()
    {
        ["Shop"] = new Vector3(-20, 1, -5),
        ["Loot"] = new Vector3(-10, 1, -5),
        ["Main"] = new Vector3(0, 1, -5),
        ["Social"] = new Vector3(10, 1, -5),
        ["Crates"] = new Vector3(20, 1, -5),
    };

    public static readonly Dictionary<string, Color> Props = new()
    {
        ["Shop"] = new Color(0.1f, 0.85f, 0.2f),
        ["Loot"] = new Color(0.5f, 0.5f, 0.5f),
        ["Main"] = new Color(0.9f, 0.1f, 0.1f),
        ["Social"] = new Color(0.5f, 0.5f, 0.5f),
        ["Crates"] = new Color(0.95f, 0.75f, 0.1f),
    };

    public static EngineObject Build()
    {
        var scene = new EngineObject("Menu Scene");
        var filming = new EngineObject("Main Camera") { Tag = Camera.MainCameraTag };
        filming.Transform.SetParent(scene.Transform, keepWorld: false);
        filming.AddComponent<Camera>().BackgroundColor = new Color(0.08f, 0.08f, 0.1f);
        var brain = filming.AddComponent<CameraBrain>();
        brain.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, 0.5f);
        var sun = new EngineObject("Sun");
        sun.Transform.SetParent(scene.Transform, keepWorld: false);
        sun.AddComponent<Light>().Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.6f, 0);

        var shots = new Dictionary<string, VirtualCamera>();
        foreach (var (name, at) in Positions)
        {
            var shot = new EngineObject(name);
            shot.Transform.SetParent(scene.Transform, keepWorld: false);
            shot.Transform.Position = at;
            shots[name] = shot.AddComponent<VirtualCamera>();
            shot.SetActive(name == "Main");
            var prop = new EngineObject(name + " Prop");
            prop.Transform.SetParent(scene.Transform, keepWorld: false);
            prop.Transform.Position = at with { Z = 0 };
            prop.Transform.LocalScale = new Vector3(2);
            var renderer = prop.AddComponent<MeshRenderer>();
            renderer.Shape = name == "Shop" ? PrimitiveShape.Sphere : PrimitiveShape.Box;
            renderer.SharedMaterial = new Material(Props[name]);
        }

        var component = filming.AddComponent<MainMenuCameraMonoComponent>();
        component.ShopCamera = shots["Shop"];
        component.LootCamera = shots["Loot"];
        component.MainCamera = shots["Main"];
        component.SocialCamera = shots["Social"];
        component.CratesCamera = shots["Crates"];
        component.CameraBrain = brain;
        return scene;
    }
}
