using Platform.Engine.Rendering;

namespace Corvane.Game.MenuArt;

/// <summary>The colours and hair of one player skin's figure.</summary>
internal readonly record struct MenuSkinLook(Color Outfit, Color Trousers, Color Skin, Color Hair, bool LongHair);
