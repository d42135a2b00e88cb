using System.Numerics;
using Platform.Engine.Rendering;

namespace Corvane.Game.Art;

/// <summary>
/// The colours of one arena: its ground, the ground round it outside the walls, the walls, the tall cover and the
/// low props, with the sun's colour and the direction it shines along.
/// </summary>
public sealed record ArenaPalette(Color Ground, Color Surround, Color Wall, Color Cover, Color Prop, Color Sun,
    Vector3 SunDirection);
