using Corvane.Game.Views;
using Platform.Engine;
using Platform.Engine.Audio;
using Platform.Engine.Objects;
using Platform.Engine.Scenes;

namespace Corvane.Game.Scenes;

/// <summary>The scene the game starts in: the boot splash with its sound.</summary>
public static class BootScene
{
    public const string Name = "Boot";

    /// <summary>The catalogue address of the boot sound.</summary>
    public const string SoundAddress = "Boot/BootChime.wav";

    public static void Build(Scene scene)
    {
        var boot = new EngineObject("Boot Splash");
        var sound = boot.AddComponent<AudioSource>();
        sound.Clip = LoadSound();
        boot.AddComponent<BootSplashscreenView>().AudioSource = sound;
    }

    // The splash plays the sound at once, so it is read before the scene wakes.
    private static AudioClip LoadSound()
    {
        var load = Engine.Current.Assets.LoadAssetAsync<AudioClip>(SoundAddress);
        load.WaitForCompletion();
        return load.Result ?? throw new InvalidOperationException("The boot sound did not load.");
    }
}
