using Corvane.Game.Views;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.Game.Templates;

/// <summary>
/// The image a video player draws its frames into: it fills its parent, keeps the clip's proportions and stays
/// hidden until a clip with frames plays.
/// </summary>
public static class VideoFrameImage
{
    public static Image Create(Transform parent)
    {
        var image = GameSkin.Fill(parent, "Frame").EngineObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.Enabled = false;
        return image;
    }
}
