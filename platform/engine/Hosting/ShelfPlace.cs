namespace Platform.Engine.Hosting;

/// <summary>Where a <see cref="ShelfPacker"/> put a rectangle: its shelf, its top-left corner and the width of the
/// place it took, which may be wider than the rectangle when it took a freed place.</summary>
internal readonly record struct ShelfPlace(int Shelf, int X, int Y, int Width);
