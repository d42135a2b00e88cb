/*
 * Boots the app in a rig, walks it from the home screen into core gameplay and judges one
 * screenshot by the share of pixels in certain colours. The rig advances the game until the local
 * model exists and the spawn shield has ended, because the shield hides the suit's colours. Shoot
 * then hands the rig's engine to a real window, and the colour predicates are applied to the saved
 * picture.
 */
using Corvane.Game.MonoComponent.EntityViews;
using Corvane.Game.Logic;
using Corvane.Game.Presenters;
using Corvane.Game.Tests.Flow;
using Corvane.Game.Utils;
using Corvane.TestKit;
using Platform.Engine;
using Platform.Engine.Hosting;
using Platform.Engine.Objects;
using Platform.SimView;

namespace Corvane.Game.Tests.MatchView.Art;

/// <summary>A real match, booted as the app boots it and played into its core gameplay, drawn in a window through the
/// match camera: the practice pitch's grass fills the view round the local character, whose blue suit stands in the
/// middle.</summary>
[Collection(WindowCollection.Name)]
public sealed class MatchArtWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("match-art-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);


    [WindowFact]
    public void A_running_match_shows_its_arena_and_the_local_character()
    {
        using var rig = new BootRig(rooms: true);
        var ui = rig.RunToHomeScreen();
        var data = MainInstaller.Resolve<IGameDataProvider>();
        var services = rig.Main!.Services!;
        ui.GetUi<HomeScreenPresenter>().Data.OnPlayButtonClicked!();
        rig.RunUntilEntered("Progression Menu State");
        rig.PacedByRealTime = true;
        // The adventure is chosen before gameplay is entered, as the match is to start on it.
        data.AdventureDataProvider.AdventureSelectedId.Value = 0;
        rig.RunUntilEntered("Core Gameplay", 20_000);
        rig.RunUntil(() => LocalModel() is not null, "the local character's model", 3000);

        // A character enters shielded, in the shield's gold; its own colours come back when the shield ends.
        rig.RunUntil(() => Unshielded(), "the end of the spawn shield", 3000);
        rig.Host.Steps(5);
        var shot = Shoot(rig, "match");

        Assert.True(shot.Share(140, 1100, 0, 420, IsGrass) > 0.5, "the pitch fills the view round the character");
        // The box is 100 by 120 pixels, so 8 per cent asks for about 960 suit pixels near the
        // middle.
        Assert.True(shot.Share(590, 690, 300, 420, IsSuit) > 0.08, "the blue character stands in the middle");
        Assert.True(shot.Share(0, 1280, 0, 720, IsMagenta) < 0.001, "nothing is drawn as a missing asset");
        Assert.DoesNotContain(rig.Host.Errors, e => e.Text.Contains("EngineObject type", StringComparison.Ordinal));
    }

    private static bool Unshielded()
    {
        var frame = (Sim.Frame)SimulationRunner.Default!.Game.VerifiedFrame;
        // The loop returns on the first character it meets. With none in the frame yet the answer
        // is false, so the rig goes on waiting.
        foreach (var pair in frame.Iterate<Sim.PlayerCharacter>())
        {
            return frame.Get<Sim.Stats>(pair.Entity).CurrentStatusModifierType == Sim.StatusModifierType.None;
        }

        return false;
    }

    /// <summary>
    /// Null until a scene holds a player character view, which is what the rig polls for.
    /// </summary>
    private static EngineObject? LocalModel() =>
        Engine.Current.Scenes.LoadedScenes.SelectMany(s => s.GetRootObjects())
            .SelectMany(o => o.GetComponentsInChildren<PlayerCharacterViewMonoComponent>())
            .FirstOrDefault()?.EngineObject;

    private PngImage Shoot(BootRig rig, string name)
    {
        VirtualScreen.Ensure();
        var path = Path.Combine(_dir, name + ".png");
        new WindowHost(new WindowOptions { Width = 1280, Height = 720, OpenAudio = false })
            .Run(rig.Engine, new RunLimits { MaxFrames = 3, ScreenshotPath = path });
        // Dispose deletes the test's own folder, so a copy is left in the temp folder to look at;
        // a later run overwrites it.
        File.Copy(path, Path.Combine(Path.GetTempPath(), "match-art-" + name + ".png"), overwrite: true);
        return PngImage.Load(path);
    }

    /// <summary>
    /// Green must lead both other channels by more than 25: (60, 110, 50) is grass, (90, 110, 50)
    /// is not. A pixel can't be both grass and suit, since the suit needs blue above green.
    /// </summary>
    private static bool IsGrass((byte R, byte G, byte B, byte A) p) => p.G > 70 && p.G > p.R + 25 && p.G > p.B + 25;

    private static bool IsSuit((byte R, byte G, byte B, byte A) p) => p.B > 90 && p.B > p.R + 50 && p.B > p.G + 20;

    private static bool IsMagenta((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.B > 200 && p.G < 60;
}
