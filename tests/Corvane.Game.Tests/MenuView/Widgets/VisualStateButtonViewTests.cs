/*
 * Checks how a VisualStateButtonView turns the unlocked, new and emphasised flags into colour,
 * background sprite, badges and shine. Build assembles a button with two TestBadge children, of
 * which the first takes the state and text a test asks for and the second starts off. UpdateState
 * sets the look, while UpdateShinyState is called separately afterwards and decides on the shine
 * from the state left behind. TestBadge only counts its refreshes, so a change of badge state
 * comes from the view or the test, not from game data.
 */
using System.Numerics;
using Corvane.Game.Views;
using Corvane.Game.Views.MainMenuViews;
using Platform.Engine;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Platform.Engine.UI.Effects;

namespace Corvane.Game.Tests.MenuView.Widgets;

/// <summary>A feature button's looks for locked and unlocked, new and emphasised, its shine and its unlock.</summary>
public sealed class VisualStateButtonViewTests : IDisposable
{
    private readonly MenuRig _rig = new();
    /// <summary>
    /// The three sprites are told apart by reference in the assertions; their pixels play no part.
    /// </summary>
    private readonly Sprite _on = new(Texture.FromPixels("on", 1, 1, [new Color32(255, 200, 0, 255)]));
    private readonly Sprite _off = new(Texture.FromPixels("off", 1, 1, [new Color32(40, 60, 120, 255)]));
    private readonly Sprite _authored = new(Texture.FromPixels("authored", 1, 1, [new Color32(1, 2, 3, 255)]));

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Made_from_its_template_it_starts_without_shine_and_with_its_badges_off()
    {
        // The template's first badge is on, so a copy that merely kept its source's state would
        // fail the check below.
        var template = Build(badgeOn: true);
        template.EngineObject.SetActive(false);

        var copy = EngineObject.Instantiate(template.EngineObject).GetComponent<VisualStateButtonView>()!;

        Assert.False(copy.Shiny!.Enabled);
        Assert.All(copy.Notifications, n => Assert.False(n.State));
    }

    [Fact]
    public void A_locked_button_takes_the_disabled_colour_and_leaves_its_badges_and_background_alone()
    {
        var view = Build(badgeOn: true, text: "0");

        // New and emphasised are both passed as true to show that a locked button ignores them: no
        // badge refresh, the text \"0\" kept and the authored sprite still in place.
        view.UpdateState(isUnlocked: false, isNew: true, emphasize: true);

        Assert.Equal(view.Button.DisabledColor, view.Image!.Color);
        Assert.Same(_authored, view.Image.Sprite);
        var badge = (TestBadge)view.Notifications[0];
        Assert.Equal((0, "0", true), (badge.Refreshes, badge.NotificationText, badge.State));
        Assert.False(view.IsShinyState);
    }

    /// <summary>
    /// The last two values of a row bind to shownText and badgeOnAfter. The text \"0\" turns into
    /// \"!\" whether or not the feature is new, while other counts stay as they are. A badge that
    /// was on stays on without the feature being new.
    /// </summary>
    public static TheoryData<bool, bool, string, bool, string, bool> Unlocked => new()
    {
        // isNew, badge on before, text before, emphasize → badge on after, text after, emphasised
        { true, false, "0", true, "!", true },
        { true, false, "3", false, "3", true },
        { false, false, "0", false, "!", false },
        { false, true, "2", false, "2", true },
    };

    [Theory]
    [MemberData(nameof(Unlocked))]
    public void An_unlocked_button_refreshes_its_badges_then_marks_what_is_new_and_takes_its_background(
        bool isNew, bool badgeOn, string text, bool emphasize, string shownText, bool badgeOnAfter)
    {
        var view = Build(badgeOn, text);

        view.UpdateState(isUnlocked: true, isNew, emphasize);

        var badge = (TestBadge)view.Notifications[0];
        Assert.Equal(view.Button.NormalColor, view.Image!.Color);
        // Both badges must refresh exactly once, though only the first has its state and text
        // checked.
        Assert.Equal((1, 1), (badge.Refreshes, ((TestBadge)view.Notifications[1]).Refreshes));
        Assert.Equal((badgeOnAfter || isNew || badgeOn, shownText), (badge.State, badge.NotificationText));
        Assert.Equal(emphasize, view.IsEmphasized);
        Assert.Same(emphasize ? _on : _off, view.Image.Sprite);
        // The pop plays only when being new switches the badge on: in the first two rows, but not
        // in the last, where it was on already.
        Assert.Equal(isNew && !badgeOn, badge.NotificationAnimation!.IsPlaying);
    }

    [Fact]
    public void The_shine_runs_only_while_unlocked_with_a_badge_on()
    {
        var view = Build(badgeOn: false);
        view.UpdateState(isUnlocked: true, isNew: false, emphasize: false);
        view.UpdateShinyState();
        var withoutBadge = view.Shiny!.Enabled;

        // The second badge is used on purpose: the shine must not depend on the first one. The
        // call alone does not start it, so UpdateShinyState has to follow.
        view.Notifications[1].SetNotificationState(true, false);
        view.UpdateShinyState();
        _rig.Host.Steps(5);
        var moving = view.Shiny.Location;

        // Locking leaves the badge on, so the shine stopping here is due to the lock alone.
        view.UpdateState(isUnlocked: false, isNew: false, emphasize: false);
        view.UpdateShinyState();

        Assert.False(withoutBadge);
        Assert.InRange(moving, 0.01f, 1);
        Assert.False(view.IsShinyState);
        Assert.False(view.Shiny.Enabled);
    }

    [Fact]
    public void The_unlock_animation_plays_and_switches_the_first_badge_on()
    {
        var view = Build(badgeOn: false);

        view.PlayUnlockedStateAnimation();

        Assert.True(view.StateAnimation!.IsPlaying);
        // Only the first badge reacts to the unlock; the second has to stay off.
        Assert.True(view.Notifications[0].State);
        Assert.False(view.Notifications[1].State);
    }

    private VisualStateButtonView Build(bool badgeOn, string text = "1")
    {
        var canvas = UiFactory.CreateCanvas("Menu", new Vector2(1280, 720));
        var image = UiFactory.CreateImage(canvas.Transform, Color.White, new Vector2(240, 100), "Shop");
        // Neither the on nor the off sprite, so a test can see whether the view replaced the
        // background.
        image.Sprite = _authored;
        var button = image.EngineObject.AddComponent<UiButtonView>();
        // Differs from the image's white, so the locked test fails if the colour is never applied.
        button.DisabledColor = new Color(0.4f, 0.4f, 0.4f);
        var shine = image.EngineObject.AddComponent<UiShiny>();
        var badges = new NotificationViewBase[] { Badge(image.Transform, "Badge", text), Badge(image.Transform,
            "Second Badge", "1") };
        var unlock = image.EngineObject.AddComponent<Animation>();
        unlock.Clip = new AnimationClip("Unlock", 0.5f).Add(string.Empty, AnimatedProperty.Scale,
            AnimationCurve.Between(0, 1.3f, 0.5f, 1));
        var view = image.EngineObject.AddComponent<VisualStateButtonView>();
        view.Image = image;
        view.Button = button;
        view.NotificationOnSprite = _on;
        view.NotificationOffSprite = _off;
        view.Notifications = badges;
        view.Shiny = shine;
        view.StateAnimation = unlock;
        // Set last, once the view and badge are fully wired, and without animation, so that a pop
        // seen later comes from the call under test.
        badges[0].SetNotificationState(badgeOn, false);
        return view;
    }

    /// <summary>
    /// Makes a badge with its own image, label and pop clip, switched off. The references can be
    /// filled in after AddComponent because TestBadge's Awake does nothing.
    /// </summary>
    private static TestBadge Badge(Transform parent, string name, string text)
    {
        var image = UiFactory.CreateImage(parent, Color.White, new Vector2(30), name);
        var label = UiFactory.CreateLabel(image.Transform, text, 18, TextAnchor.MiddleCenter, name + " Text");
        var badge = image.EngineObject.AddComponent<TestBadge>();
        badge.NotificationImage = image;
        badge.NotificationLabel = label;
        badge.NotificationAnimation = image.EngineObject.AddComponent<Animation>();
        badge.NotificationAnimation.Clip = new AnimationClip("Pop", 0.3f).Add(string.Empty, AnimatedProperty.Scale,
            AnimationCurve.Between(0, 0, 0.3f, 1));
        badge.SetNotificationState(false, false);
        return badge;
    }
}
