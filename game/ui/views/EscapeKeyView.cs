using System.Numerics;
using Corvane.Game.Localization;
using Corvane.Game.Messages;
using Corvane.Game.Presenters;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Corvane.UiService;
using Platform.Engine;
using Platform.Engine.Input;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.Game.Views;

/// <summary>
/// What the escape key does, wherever the player is: it presses the topmost <see cref="EscapeButton"/> a click
/// would reach (the open dialog's close button, else the menu screen's back or close button); with none, in a match
/// it opens the leave dialog, and on the home screen it asks whether to quit the game. Lives as long as the run.
/// </summary>
public sealed class EscapeKeyView : Component
{
    [NotCloned]
    private readonly InputAction _escape = new("Escape", InputActionType.Button);

    [NotCloned]
    private IUiService? _ui;

    /// <summary>The screens whose state decides what a press does.</summary>
    public IUiService? Ui { get => _ui; set => _ui = value; }

    /// <summary>The close or back button a press of escape would press now, or null.</summary>
    public static Button? Target()
    {
        var engine = Engine.Current;
        Button? best = null;
        var bestOrder = (int.MinValue, -1);
        var canvases = engine.Ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsRoot || !canvas.IsActiveAndEnabled)
            {
                continue;
            }

            foreach (var marker in canvas.EngineObject.GetComponentsInChildren<EscapeButton>())
            {
                var order = (canvas.SortingOrder, i);
                if (marker.GetComponent<Button>() is { } button && button.IsActiveAndEnabled && button.Interactable
                    && order.CompareTo(bestOrder) > 0 && Reachable(button))
                {
                    (best, bestOrder) = (button, order);
                }
            }
        }

        return best;
    }

    protected override void OnEnable()
    {
        if (_escape.Bindings.Count == 0)
        {
            _escape.AddBinding("<Keyboard>/escape");
            _escape.Started += _ => Press();
        }

        _escape.Enable();
    }

    protected override void OnDisable() => _escape.Disable();

    // A click at the button's middle lands on it or on something inside it.
    private static bool Reachable(Button button)
    {
        var bounds = button.GetComponent<RectTransform>()!.WorldBounds;
        var hit = Engine.Current.Ui.Raycast(new Vector2(bounds.X + (bounds.Width / 2), bounds.Y + (bounds.Height / 2)));
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t == button.Transform)
            {
                return true;
            }
        }

        return false;
    }

    private void Press()
    {
        if (Target() is { } button)
        {
            button.Press();
            return;
        }

        var visible = _ui?.GetAllVisibleUi() ?? [];
        var services = MainInstaller.Resolve<IGameServices>();
        if (visible.Contains(typeof(AdventureHudPresenter)))
        {
            services.MessageBrokerService.Publish(new QuitGameClickedMessage());
        }
        else if (visible.Contains(typeof(HomeScreenPresenter)))
        {
            services.GenericDialogService.OpenDialog(ScriptLocalization.General.AreYouSure, showCloseButton: true,
                new GenericDialogButton(ScriptLocalization.General.ExitGame, () => Engine.Current.Application.Quit()));
        }
    }
}
