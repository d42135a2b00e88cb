/*
 * Keeps a running total of picked-up loot and shows it on the HUD. Each call to PickupLoot adds to
 * the total, then enables the picture and label and restarts the animation, skipping any of the
 * three that is not set.
 */
using System.Globalization;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.Game.Views.AdventureHudViews;

/// <summary>The count of one kind of crate the local player has picked up this match.</summary>
public sealed class PickedUpLootView : Component
{
    private Label? _quantityText;
    private Animation? _pickupAnimation;
    private Image? _lootBoxImage;

    [NotCloned]
    private int _quantity;

    public Label? QuantityText { get => _quantityText; set => _quantityText = value; }

    /// <summary>Replayed from its start on every pickup.</summary>
    public Animation? PickupAnimation { get => _pickupAnimation; set => _pickupAnimation = value; }

    public Image? LootBoxImage { get => _lootBoxImage; set => _lootBoxImage = value; }

    public int Quantity => _quantity;

    public void PickupLoot(int quantity)
    {
        // The label shows the sum, not the latest amount: calls with 2 and then 3 leave it at
        // "x5".
        _quantity += quantity;
        if (_lootBoxImage != null)
        {
            _lootBoxImage.Enabled = true;
        }

        if (_quantityText != null)
        {
            _quantityText.Enabled = true;
            _quantityText.Text = "x" + _quantity.ToString(CultureInfo.InvariantCulture);
        }

        if (_pickupAnimation != null)
        {
            // Play comes last, so a pickup that lands mid-clip starts the clip over.
            _pickupAnimation.Stop();
            _pickupAnimation.Rewind();
            _pickupAnimation.Play();
        }
    }
}
