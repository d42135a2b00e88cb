using Corvane.Game.Templates;
using Platform.Engine.Templates;

namespace Corvane.Game.Scenes;

/// <summary>
/// What every arena's scene holds for the match beside the arena itself: the match camera, then the cutscenes that
/// bind their camera tracks to its brain (the boss intro, the victory and the celebration), and the emoji layer that
/// pops sent emojis up over their senders. The match's screens come with its UI set, not with the scene.
/// </summary>
public static class MatchSceneObjects
{
    /// <summary>Places the match's objects in the scene being built.</summary>
    public static void Build(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Instantiate(MatchCameraTemplate.Address);
        templates.Instantiate(MatchCutsceneTemplates.BossIntroAddress);
        templates.Instantiate(MatchCutsceneTemplates.VictoryAddress);
        templates.Instantiate(MatchCutsceneTemplates.CelebrationAddress);
        templates.Instantiate(EmojiContainerTemplate.Address);
    }
}
