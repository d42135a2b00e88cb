using Platform.Engine.Splash;

namespace Platform.Engine;

/// <summary>The engine's splash screen, made on first use like the other systems.</summary>
public sealed partial class Engine
{
    private SplashScreen? _splash;

    /// <summary>The card the engine shows while a game boots.</summary>
    public SplashScreen Splash => _splash ??= new SplashScreen(this);
}
