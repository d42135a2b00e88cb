using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>A slot filter of the enhance screen: the current filter shows its selected look, the others their
/// pressed look.</summary>
public class FilterEquipmentView : Component
{
    public GameIdGroup Slot { get; set; }

    public Button? Button { get; set; }

    /// <summary>The button's picture, whose sprite is the filter's look.</summary>
    public Image? Image { get; set; }

    /// <summary>The look of the current filter.</summary>
    public Sprite? SelectedSprite { get; set; }

    /// <summary>The look of the other filters.</summary>
    public Sprite? PressedSprite { get; set; }

    /// <summary>Raised with the slot when the button is tapped.</summary>
    public UiEvent<GameIdGroup> OnClick { get; } = new();

    /// <summary>Whether this filter shows its selected look.</summary>
    public bool IsSelected => Image is { } image && ReferenceEquals(image.Sprite, SelectedSprite);

    public void SetSelectedState(GameIdGroup group)
    {
        var image = Image ?? throw new InvalidOperationException($"The filter '{EngineObject.Name}' has no image.");
        image.Sprite = group == Slot ? SelectedSprite : PressedSprite;
    }

    public virtual void OnButtonClick() => OnClick.Invoke(Slot);

    protected override void Awake() =>
        (Button ?? throw new InvalidOperationException($"The filter '{EngineObject.Name}' has no button."))
        .OnClick.AddListener(OnButtonClick);
}
