using System.Globalization;
using Platform.Engine.Objects;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>One line of the fuse screen: the chance, in whole percent, that the fused item is of this line's slot.</summary>
public sealed class FuseChanceItemView : Component
{
    /// <summary>The slot this line stands for.</summary>
    public GameIdGroup GameIdGroup { get; set; }

    public Label? PercentageChanceText { get; set; }

    public void SetInfo(uint percentage) =>
        (PercentageChanceText ?? throw new InvalidOperationException($"The chance line '{EngineObject.Name}' has no text."))
            .Text = percentage.ToString(CultureInfo.InvariantCulture) + "%";
}
