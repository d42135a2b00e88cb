using Platform.Engine.Animations;
using Platform.Engine.Tweening;

namespace Corvane.Game.MenuArt;

/// <summary>
/// The menu figure's moves, played on its "Rig" child so everything it wears moves along: a slow breathing bob at
/// rest, and a short move per trigger (the drop onto the pedestal, the two equip flourishes, the victory spin and
/// the tap reactions), each going back to rest when it ends.
/// </summary>
internal static class MenuSkinAnimations
{
    public const string Rig = "Rig";

    /// <summary>The triggers a tap on the figure picks from.</summary>
    public static readonly string[] TapTriggers = ["wave", "jump"];

    /// <summary>A controller with every trigger the menu sets.</summary>
    public static AnimatorController Controller(string name)
    {
        var controller = new AnimatorController(name);
        var layer = controller.BaseLayer;
        var idle = layer.AddState("idle", Clip("idle", 2.4f, AnimationWrapMode.Loop,
            y: [(0, 0), (1.2f, 0.025f), (2.4f, 0)], scale: [(0, 1), (1.2f, 1.015f), (2.4f, 1)]));
        layer.DefaultState = idle;
        Move(controller, idle, "spawn", Clip("spawn", 0.5f, y: [(0, 0.7f), (0.35f, 0), (0.42f, 0.04f), (0.5f, 0)],
            scale: [(0, 0.9f), (0.35f, 1.08f), (0.5f, 1)]));
        Move(controller, idle, "equip_hand_r", Clip("equip_hand_r", 0.6f,
            yaw: [(0, 0), (0.2f, 25), (0.4f, -10), (0.6f, 0)]));
        Move(controller, idle, "equip_body", Clip("equip_body", 0.5f,
            scale: [(0, 1), (0.2f, 1.1f), (0.5f, 1)], y: [(0, 0), (0.2f, 0.06f), (0.5f, 0)]));
        Move(controller, idle, "victory", Clip("victory", 0.9f,
            yaw: [(0, 0), (0.9f, 360)], y: [(0, 0), (0.45f, 0.35f), (0.9f, 0)]));
        Move(controller, idle, "wave", Clip("wave", 0.8f,
            roll: [(0, 0), (0.2f, 8), (0.4f, -8), (0.6f, 6), (0.8f, 0)]));
        Move(controller, idle, "jump", Clip("jump", 0.6f,
            y: [(0, 0), (0.3f, 0.4f), (0.6f, 0)], scale: [(0, 1), (0.1f, 0.92f), (0.3f, 1.04f), (0.6f, 1)]));
        return controller;
    }

    private static void Move(AnimatorController controller, AnimatorState idle, string trigger, AnimationClip clip)
    {
        controller.AddTrigger(trigger);
        var state = controller.BaseLayer.AddState(trigger, clip);
        controller.BaseLayer.AddAnyStateTransition(state).AddCondition(AnimatorConditionMode.If, 0, trigger);
        var back = state.AddTransition(idle);
        back.HasExitTime = true;
        back.ExitTime = 1;
        back.Duration = 0.1f;
    }

    // Every clip drives the same four values, so a move never leaves one off its rest value.
    private static AnimationClip Clip(string name, float length, AnimationWrapMode wrap = AnimationWrapMode.Once,
        (float T, float V)[]? y = null, (float T, float V)[]? yaw = null, (float T, float V)[]? roll = null,
        (float T, float V)[]? scale = null) =>
        new AnimationClip(name, length, wrap)
            .Add(Rig, AnimatedProperty.PositionY, Curve(y, 0, length))
            .Add(Rig, AnimatedProperty.RotationY, Curve(yaw, 0, length))
            .Add(Rig, AnimatedProperty.RotationZ, Curve(roll, 0, length))
            .Add(Rig, AnimatedProperty.Scale, Curve(scale, 1, length));

    private static AnimationCurve Curve((float T, float V)[]? keys, float rest, float length) => keys is null
        ? AnimationCurve.Between(0, rest, length, rest)
        : new AnimationCurve(keys.Select(k => new Keyframe(k.T, k.V, Ease.InOutSine)).ToArray());
}
