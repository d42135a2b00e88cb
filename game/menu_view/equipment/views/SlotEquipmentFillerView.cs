using Corvane.Game.Ids;
using Corvane.Game.Logic;
using Corvane.Game.Utils;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>
/// One of the slots that hold the items chosen for a fusion or an enhancement. A tap on a filled slot empties it and
/// reports the click (with the id it holds afterwards, <see cref="UniqueId.Invalid"/>); the screens recompute from
/// their slots.
/// </summary>
public sealed class SlotEquipmentFillerView : Component
{
    [NotCloned]
    private IGameDataProvider? _dataProvider;

    public EquipmentIconItemView? EquipmentIconView { get; set; }

    public Button? Button { get; set; }

    /// <summary>The slot's place in its row, a layout setting.</summary>
    public int SlotId { get; set; }

    /// <summary>Raised after a filled slot was emptied by a tap.</summary>
    public UiEvent<UniqueId> OnClick { get; } = new();

    /// <summary>The item in the slot.</summary>
    [field: NotCloned]
    public UniqueId ItemId { get; private set; } = UniqueId.Invalid;

    public bool IsFilled => ItemId.IsValid;

    /// <summary>Puts the item in the slot, or empties it for <see cref="UniqueId.Invalid"/>; the item already
    /// there is not shown again.</summary>
    public void SetInfo(UniqueId id)
    {
        if (id == ItemId && id.IsValid)
        {
            return;
        }

        ItemId = id;
        var icon = Required(EquipmentIconView);
        if (!id.IsValid)
        {
            icon.EngineObject.SetActive(false);
            return;
        }

        _dataProvider ??= MainInstaller.Resolve<IGameDataProvider>();
        var info = _dataProvider.EquipmentDataProvider.GetEquipmentInfo(id);
        icon.EngineObject.SetActive(true);
        icon.SetInfo(info.DataInfo);
    }

    /// <summary>The slot's tap: empties a filled slot and reports it; an empty slot ignores it.</summary>
    public void OnSlotClicked()
    {
        if (!IsFilled)
        {
            return;
        }

        SetInfo(UniqueId.Invalid);
        OnClick.Invoke(ItemId);
    }

    protected override void Awake()
    {
        _dataProvider ??= MainInstaller.Resolve<IGameDataProvider>();
        Required(EquipmentIconView).EngineObject.SetActive(false);
        Required(Button).OnClick.AddListener(OnSlotClicked);
    }

    private T Required<T>(T? part)
        where T : class =>
        part ?? throw new InvalidOperationException($"The selection slot '{EngineObject.Name}' has no {typeof(T).Name}.");
}
