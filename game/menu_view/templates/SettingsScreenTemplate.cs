/*
 * Builds the settings pop-up and connects it to SettingsScreenPresenter. Build lays a blocker
 * under a centred panel, fills the panel with a title, four rows from Row and two lines of small
 * text, then gives the presenter the controls and both animation clips. The clips find the panel
 * by its name and the canvas by an empty path, so the Animation has to sit on the canvas object.
 */
using System.Numerics;
using Corvane.Game.Localization;
using Corvane.Game.Presenters;
using Corvane.Game.Views;
using Corvane.UiService;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Tweening;
using Platform.Engine.UI;

namespace Corvane.Game.Templates;

/// <summary>The settings pop-up over a dimmed menu: four labelled switches, the version and the user id.</summary>
public static class SettingsScreenTemplate
{
    /// <summary>
    /// The panel springs from 0.6 to full size in 0.25 s while the whole screen fades in by 0.15 s.
    /// The path must match the name Build gives the panel.
    /// </summary>
    private static readonly AnimationClip Intro = new AnimationClip("SettingsIntro", 0.25f)
        .Add("Panel", AnimatedProperty.Scale,
            new AnimationCurve(new Keyframe(0, 0.6f), new Keyframe(0.25f, 1, Ease.OutBack)))
        .Add(string.Empty, AnimatedProperty.GroupAlpha, AnimationCurve.Between(0, 0, 0.15f, 1));

    /// <summary>
    /// Both curves end together at 0.18 s, so the panel is still shrinking when it becomes
    /// invisible.
    /// </summary>
    private static readonly AnimationClip Outro = new AnimationClip("SettingsOutro", 0.18f)
        .Add("Panel", AnimatedProperty.Scale, AnimationCurve.Between(0, 1, 0.18f, 0.85f, Ease.InQuad))
        .Add(string.Empty, AnimatedProperty.GroupAlpha, AnimationCurve.Between(0, 1, 0.18f, 0));

    public static EngineObject Build()
    {
        var canvas = GameSkin.Screen("SettingsScreen", GameUiLayers.SortingOrder(MenuUiLayers.Popups));
        var root = canvas.Transform;
        // Created before the panel, so it lies beneath it and gets only the clicks that miss the
        // panel. The presenter receives it as a button next to the close button.
        var blocker = GameSkin.Blocker(root, "Blocker");
        var panel = GameSkin.Panel(root, "Panel", new Vector2(620, 520));
        var title = GameSkin.Text(panel.Transform, "Title", string.Empty, 40, new Vector2(500, 60),
            color: GameSkin.Gold);
        title.RectTransform.AnchoredPosition = new Vector2(0, 210);
        title.EngineObject.AddComponent<LocalizedText>().Term = ScriptTerms.MainMenu.Settings;
        var close = GameSkin.CloseButton(panel.Transform, "Close");
        // The panel's corner is at (310, 260), so the button's centre lies 14 inside it on both
        // axes and the button straddles the edge.
        close.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(296, 246);

        // Rows are 80 apart, from 130 down to -110. Another row at -190 would run into the version
        // line at -184.
        var music = Row(panel.Transform, "Music", ScriptTerms.Settings.BGM, 130);
        var sfx = Row(panel.Transform, "Sfx", ScriptTerms.Settings.SFX, 50);
        var haptic = Row(panel.Transform, "Haptic", ScriptTerms.Settings.Haptic, -30);
        var meters = Row(panel.Transform, "Meters", ScriptTerms.Settings.Meters, -110);

        var version = GameSkin.Text(panel.Transform, "Version", string.Empty, 18, new Vector2(560, 28),
            color: GameSkin.InkMuted);
        version.RectTransform.AnchoredPosition = new Vector2(0, -184);
        var user = GameSkin.Text(panel.Transform, "User Id", string.Empty, 18, new Vector2(560, 28),
            color: GameSkin.InkMuted);
        user.RectTransform.AnchoredPosition = new Vector2(0, -214);

        var presenter = canvas.EngineObject.AddComponent<SettingsScreenPresenter>();
        presenter.Animation = canvas.EngineObject.AddComponent<Animation>();
        presenter.IntroAnimationClip = Intro;
        presenter.OutroAnimationClip = Outro;
        presenter.VersionText = version;
        presenter.FullNameText = user;
        presenter.CloseButton = close;
        presenter.BlockerButton = blocker;
        presenter.BackgroundMusicToggle = music;
        presenter.SfxToggle = sfx;
        presenter.HapticToggle = haptic;
        presenter.DamageHealingMeterToggle = meters;
        return canvas.EngineObject;
    }

    /// <summary>
    /// Makes the label and its switch at the same height and returns the switch alone, since the
    /// label needs no further care once its term is set. The label covers -260 to 60 and the switch
    /// 115 to 245, so 55 stays free between them.
    /// </summary>
    private static UiToggleButtonView Row(Transform panel, string name, string term, float y)
    {
        var label = GameSkin.Text(panel, name + " Label", string.Empty, 30, new Vector2(320, 50),
            TextAnchor.MiddleLeft);
        label.RectTransform.AnchoredPosition = new Vector2(-100, y);
        label.EngineObject.AddComponent<LocalizedText>().Term = term;
        var toggle = GameSkin.Switch(panel, name, new Vector2(130, 56));
        toggle.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(180, y);
        return toggle;
    }
}
