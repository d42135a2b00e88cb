namespace Corvane.Game.Views.GridViews;

/// <summary>A cell of a <see cref="GenericGridView"/>: any item view.</summary>
public sealed class GenericCellViewsHolder : CellViewsHolderBase<IGridItemBase>;
