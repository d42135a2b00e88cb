using Corvane.Game.Utils;
using Platform.Engine.Animations;
using Platform.Engine.Tweening;

namespace Corvane.Game.Art;

/// <summary>
/// The animator controllers of the match's models, built in code. Every model has a "Body" child that carries its
/// shapes; the clips move that child, so the root stays where the simulation puts the entity. Characters breathe
/// when idle, bob when moving, lean into their aim, and topple when they die; "spawn" and "revive" stand them up
/// again; each stride of the move clip calls the avatar's footstep hooks. They carry every parameter the match's views
/// set, so no view writes to a missing one.
/// </summary>
public static class ModelAnimations
{
    /// <summary>The child the clips animate.</summary>
    public const string BodyPath = "Body";

    private static readonly string[] Bools = ["move", "aim", "stun", "pickup", "furious"];

    private static readonly string[] Triggers =
        ["shoot", "die", "hit", "victory", "spawn", "revive", "special", "charge", "jump", "melee", "shootBeam"];

    /// <summary>A character's controller: idle, move, aim ("aim_gun"), stunned and dead states.</summary>
    public static AnimatorController Character(string name)
    {
        var controller = new AnimatorController(name).AddFloat("DirX").AddFloat("DirY").AddFloat("stun_outro_time_sec");
        foreach (var flag in Bools)
        {
            controller.AddBool(flag);
        }

        foreach (var trigger in Triggers)
        {
            controller.AddTrigger(trigger);
        }

        var layer = controller.BaseLayer;
        var idle = layer.AddState("idle", Loop("idle", 1.6f, 0.03f));
        var move = layer.AddState("move", Loop("move", 0.4f, 0.09f).AddEvent(0.05f, "FootprintL").AddEvent(0.25f, "FootprintR"));
        // The aiming state tells the laser sights when it is entered and left.
        var aim = layer.AddState("aim_gun", Lean("aim_gun", 8)).AddBehaviour<StateMachineCustomBehaviour>();
        var stun = layer.AddState("stun", Lean("stun", -14));
        var dead = layer.AddState("die", Topple());
        layer.DefaultState = idle;
        When(idle, move, AnimatorConditionMode.If, "move");
        When(move, idle, AnimatorConditionMode.IfNot, "move");
        When(idle, aim, AnimatorConditionMode.If, "aim");
        When(move, aim, AnimatorConditionMode.If, "aim");
        When(aim, idle, AnimatorConditionMode.IfNot, "aim");
        layer.AddAnyStateTransition(stun).AddCondition(AnimatorConditionMode.If, 0, "stun").CanTransitionToSelf = false;
        When(stun, idle, AnimatorConditionMode.IfNot, "stun");
        layer.AddAnyStateTransition(dead).AddCondition(AnimatorConditionMode.If, 0, "die").CanTransitionToSelf = false;
        When(dead, idle, AnimatorConditionMode.If, "revive");
        When(dead, idle, AnimatorConditionMode.If, "spawn");
        return controller;
    }

    /// <summary>The barrel's controller: it shakes when hit and swells while it burns ("hit", "onfire", "die").</summary>
    public static AnimatorController Barrel()
    {
        var controller = new AnimatorController("Barrel").AddTrigger("hit").AddTrigger("onfire").AddTrigger("die");
        var layer = controller.BaseLayer;
        var idle = layer.AddState("idle");
        var burning = layer.AddState("onfire", Pulse("onfire", 0.3f, 0.08f));
        var shaken = layer.AddState("hit", Lean("hit", 10, 0.2f));
        layer.DefaultState = idle;
        layer.AddAnyStateTransition(burning).AddCondition(AnimatorConditionMode.If, 0, "onfire").CanTransitionToSelf = false;
        layer.AddAnyStateTransition(shaken).AddCondition(AnimatorConditionMode.If, 0, "hit").CanTransitionToSelf = false;
        var back = shaken.AddTransition(idle);
        back.HasExitTime = true;
        back.ExitTime = 1;
        layer.AddAnyStateTransition(layer.AddState("die")).AddCondition(AnimatorConditionMode.If, 0, "die");
        return controller;
    }

    private static void When(AnimatorState from, AnimatorState to, AnimatorConditionMode mode, string parameter) =>
        from.AddTransition(to).AddCondition(mode, 0, parameter);

    private static AnimationClip Loop(string name, float period, float height) =>
        new AnimationClip(name, period, AnimationWrapMode.Loop).Add(BodyPath, AnimatedProperty.PositionY,
            new AnimationCurve(new Keyframe(0, 0, Ease.InOutSine), new Keyframe(period / 2, height, Ease.InOutSine),
                new Keyframe(period, 0)));

    private static AnimationClip Pulse(string name, float period, float amount) =>
        new AnimationClip(name, period, AnimationWrapMode.Loop).Add(BodyPath, AnimatedProperty.Scale,
            new AnimationCurve(new Keyframe(0, 1, Ease.InOutSine), new Keyframe(period / 2, 1 + amount, Ease.InOutSine),
                new Keyframe(period, 1)));

    private static AnimationClip Lean(string name, float degrees, float length = 0.25f) =>
        new AnimationClip(name, length).Add(BodyPath, AnimatedProperty.RotationX,
            new AnimationCurve(new Keyframe(0, 0, Ease.OutQuad), new Keyframe(length, degrees)));

    private static AnimationClip Topple() =>
        new AnimationClip("die", 0.6f)
            .Add(BodyPath, AnimatedProperty.RotationX,
                new AnimationCurve(new Keyframe(0, 0, Ease.InQuad), new Keyframe(0.6f, 85)))
            .Add(BodyPath, AnimatedProperty.PositionY,
                new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.6f, 0.25f)));
}
