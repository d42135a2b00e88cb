using Corvane.Game.Utils;
using Corvane.Game.Views.MainMenuViews;

namespace Corvane.Game.Presenters;

/// <summary>
/// The order of the item grids: by slot or by rarity (depending on the state), then by item id, then by unique id,
/// all ascending, so the order is total.
/// </summary>
public sealed class EquipmentSorter : IComparer<EquipmentGridItemView.EquipmentGridItemData>
{
    private readonly EquipmentSortState _equipmentSortState;

    public EquipmentSorter(EquipmentSortState equipmentSortState) => _equipmentSortState = equipmentSortState;

    /// <summary>The first key of the order.</summary>
    public enum EquipmentSortState
    {
        All = 0,
        Type = 1,
        Rarity = 2,
        Size = 3,
    }

    public int Compare(EquipmentGridItemView.EquipmentGridItemData x, EquipmentGridItemView.EquipmentGridItemData y)
    {
        var a = x.Info.DataInfo;
        var b = y.Info.DataInfo;
        var first = _equipmentSortState switch
        {
            EquipmentSortState.Type => a.GameId.GetSlot().CompareTo(b.GameId.GetSlot()),
            EquipmentSortState.Rarity => a.Data.Rarity.CompareTo(b.Data.Rarity),
            _ => 0,
        };
        if (first != 0)
        {
            return first;
        }

        var byId = a.GameId.CompareTo(b.GameId);
        return byId != 0 ? byId : a.Data.Id.Id.CompareTo(b.Data.Id.Id);
    }
}
