using Platform.Engine.UI;
using Platform.SimView;
using Sim.Commands;

namespace Corvane.Game.Presenters;

/// <summary>
/// The quit confirmation: confirming sends the quit command into the running match (which removes the local player,
/// and the match chart shows the quit-over banner); cancelling or tapping beside the dialog only closes it.
/// </summary>
public sealed class QuitGameScreenPresenter : AnimatedUiPresenter
{
    private Button? _confirmButton;
    private Button? _cancelButton;
    private Button? _blockerButton;

    public Button? ConfirmButton { get => _confirmButton; set => _confirmButton = value; }

    public Button? CancelButton { get => _cancelButton; set => _cancelButton = value; }

    /// <summary>The full-screen area behind the dialog.</summary>
    public Button? BlockerButton { get => _blockerButton; set => _blockerButton = value; }

    protected override void Awake()
    {
        _confirmButton?.OnClick.AddListener(OnConfirmClicked);
        _cancelButton?.OnClick.AddListener(Close);
        _blockerButton?.OnClick.AddListener(Close);
    }

    private void OnConfirmClicked()
    {
        if (SimulationRunner.Default?.Game is { IsStarted: true } game)
        {
            game.SendCommand(new PlayerQuitCommand());
        }

        Close();
    }
}
