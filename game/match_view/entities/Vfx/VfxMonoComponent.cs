using Corvane.Game.Ids;
using Corvane.Services;

namespace Corvane.Game.MonoComponent.Vfx;

/// <summary>The base of the pooled effects that the simulation's events drive.</summary>
public abstract class VfxMonoComponent : Vfx<VfxId>;
