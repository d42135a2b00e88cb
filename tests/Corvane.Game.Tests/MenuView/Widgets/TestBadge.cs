using Corvane.Game.Views.MainMenuViews;

namespace Corvane.Game.Tests.MenuView.Widgets;

/// <summary>A badge that needs no game data: it counts its refreshes and keeps the state it is given.</summary>
internal sealed class TestBadge : NotificationViewBase
{
    public int Refreshes { get; private set; }

    public override void UpdateState() => Refreshes++;

    protected override void Awake()
    {
    }
}
