/*
 * Drives animated screens through the real UI service on a headless engine, stepping time by hand
 * so that each wait can be cut at a chosen moment. The Screen helper builds an object with an
 * animation and two clips of given lengths and registers it, hidden, with a new service. The tests
 * then open, close or unload it, and read the completion counters that the nested Dialog and
 * Results screens keep. Times run in engine seconds, and the engine is disposed after each test.
 */
using Corvane.Game.Presenters;
using Corvane.Game.Services;
using Corvane.TestKit;
using Corvane.UiService;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.Game.Tests.Presenters;

using Service = Corvane.UiService.UiService;

/// <summary>Intro and outro sequences: their waits, their completions and how overlapping ones resolve.</summary>
public sealed class AnimatedUiPresenterTests : IDisposable
{
    private readonly HeadlessEngine _host = new();
    private readonly FakeGameServices _services = new();

    public void Dispose()
    {
        _services.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void The_intro_hides_the_first_frame_then_completes_after_its_length_in_whole_milliseconds()
    {
        // The 0.1 step only gets past the hidden frame, so the 0.35 s wait counts from there: 349
        // ms is still short of 350, and 2 ms more makes 351 and completes it.
        var (service, screen) = Screen<Dialog>(intro: 0.35f, outro: 0.2f);

        service.OpenUi<Dialog>();
        var alphaAtOpen = screen.CanvasGroup!.Alpha;
        _host.Step(0.1);
        var alphaNextFrame = screen.CanvasGroup.Alpha;
        // The wait starts once the first frame has been hidden.
        _host.Step(0.349);
        var earlyCompletions = screen.Opened;
        _host.Step(0.002);

        Assert.Equal(0, alphaAtOpen);
        Assert.Equal(1, alphaNextFrame);
        Assert.Equal(0, earlyCompletions);
        Assert.Equal(1, screen.Opened);
        Assert.Same(screen.IntroAnimationClip, screen.Animation!.Clip);
        Assert.Same(_services, screen.Hub);
    }

    [Fact]
    public void A_close_during_the_intro_completes_only_the_outro_and_hides_the_screen()
    {
        var (service, screen) = Screen<Dialog>(intro: 0.5f, outro: 0.3f);

        service.OpenUi<Dialog>();
        _host.Step(0.2);
        service.CloseUi<Dialog>();
        var shownWhileClosing = screen.EngineObject.ActiveSelf;
        // One second outlasts both the 0.3 s left of the intro and the 0.3 s outro. Opened staying
        // at 0 therefore means the intro was dropped, not that its end was still to come.
        _host.Steps(10, 0.1);

        Assert.True(shownWhileClosing);
        Assert.Equal(0, screen.Opened);
        Assert.Equal(1, screen.Closed);
        Assert.False(screen.IsOpen);
        Assert.Empty(service.GetAllVisibleUi());
    }

    [Fact]
    public void A_reopen_during_the_outro_keeps_the_screen_shown_and_completes_the_new_intro()
    {
        var (service, screen) = Screen<Dialog>(intro: 0.2f, outro: 0.5f);
        service.OpenUi<Dialog>();
        // Three frames cover the hidden one and the 0.2 s intro, so the first opening has
        // completed before the close. It accounts for one of the two completions expected below.
        _host.Steps(3, 0.1);

        service.CloseUi<Dialog>();
        _host.Step(0.2);
        service.OpenUi<Dialog>();
        // The cut outro had 0.3 s left when the screen reopened. Running a full second passes that
        // moment, so an outro still waiting would show up as a close or a hidden screen.
        _host.Steps(10, 0.1);

        Assert.Equal(0, screen.Closed);
        Assert.Equal(2, screen.Opened);
        Assert.True(screen.IsOpen);
    }

    [Fact]
    public void A_screen_without_its_clip_never_completes_and_the_failure_is_logged()
    {
        var (service, screen) = Screen<Dialog>(intro: 0.2f, outro: 0.2f);
        // The clip is taken away after the screen is registered, so only the open sequence meets
        // the null. The failure ends in the engine's log, while the screen stays open without a
        // completion.
        screen.IntroAnimationClip = null;

        service.OpenUi<Dialog>();
        _host.Steps(10, 0.1);

        Assert.Equal(0, screen.Opened);
        Assert.True(screen.IsOpen);
        Assert.Contains(_host.Errors,
            e => e.Message.Contains("The open sequence of Dialog failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_screen_unloaded_during_its_outro_is_left_alone_when_the_wait_ends()
    {
        var (service, screen) = Screen<Dialog>(intro: 0.1f, outro: 0.5f);
        service.OpenUi<Dialog>();
        _host.Steps(3, 0.1);

        service.CloseUi<Dialog>();
        _host.Step(0.1);
        // Unloading reaches NoLoader.UnloadAsset, which destroys the object with about 0.4 s of
        // the outro left. The steps after it pass the end of that wait, where touching the
        // destroyed screen could log an error or count a close.
        service.UnloadUi<Dialog>();
        _host.Steps(10, 0.1);

        Assert.Equal(0, screen.Closed);
        Assert.True(screen.EngineObject.IsDestroyed);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void A_data_screen_reports_which_sequence_ran_to_its_end()
    {
        var (service, screen) = Screen<Results>(intro: 0.2f, outro: 0.2f);

        service.OpenUi<Results, Score>(new Score(7));
        // Both flags are read right after each call, before a frame runs, to show that starting a
        // sequence clears them. The close must thus drop the opened flag at once, not when the
        // outro ends.
        var whileOpening = (screen.IsOpenedComplete, screen.IsClosedComplete);
        _host.Steps(3, 0.1);
        var opened = (screen.IsOpenedComplete, screen.IsClosedComplete);
        service.CloseUi<Results>();
        var whileClosing = (screen.IsOpenedComplete, screen.IsClosedComplete);
        _host.Steps(3, 0.1);

        Assert.Equal((false, false), whileOpening);
        Assert.Equal((true, false), opened);
        Assert.Equal((false, false), whileClosing);
        Assert.Equal((false, true), (screen.IsOpenedComplete, screen.IsClosedComplete));
        Assert.Equal([7], screen.Completions);
        Assert.False(screen.IsOpen);
    }

    /// <summary>
    /// Builds the screen by hand in place of a prefab. A screen of neither presenter type in the
    /// switch would be registered without its animation and clips.
    /// </summary>
    private static (Service Service, T Screen) Screen<T>(float intro, float outro)
        where T : UiPresenter, new()
    {
        var root = new EngineObject(typeof(T).Name);
        root.AddComponent<CanvasGroup>();
        var animation = root.AddComponent<Animation>();
        var screen = root.AddComponent<T>();
        var introClip = new AnimationClip("intro", intro);
        var outroClip = new AnimationClip("outro", outro);
        switch (screen)
        {
            case AnimatedUiPresenter plain:
                (plain.Animation, plain.IntroAnimationClip, plain.OutroAnimationClip) = (animation, introClip, outroClip);
                plain.OnValidate();
                break;
            case AnimatedUiPresenterData<Score> data:
                (data.Animation, data.IntroAnimationClip, data.OutroAnimationClip) = (animation, introClip, outroClip);
                break;
        }

        // The object is hidden before it is registered, so that it becomes visible through OpenUi
        // and not from having been created active.
        root.SetActive(false);
        var service = new Service(new NoLoader());
        service.AddUi(screen, 0);
        return (service, screen);
    }

    private readonly record struct Score(int Points);

    private sealed class Dialog : AnimatedUiPresenter
    {
        public IGameServices Hub => Services;

        public int Opened { get; private set; }

        public int Closed { get; private set; }

        protected override void OnOpenedCompleted() => Opened++;

        protected override void OnClosedCompleted() => Closed++;
    }

    private sealed class Results : AnimatedUiPresenterData<Score>
    {
        /// <summary>
        /// Holds the points read from Data as each intro completes, so a single 7 proves both that
        /// the data had arrived by then and that the intro completed once.
        /// </summary>
        public List<int> Completions { get; } = [];

        protected override void OnOpenedCompleted() => Completions.Add(Data.Points);
    }

    /// <summary>
    /// Refuses to load, since the screens are registered ready-made; unloading destroys the object,
    /// which the unload test relies on.
    /// </summary>
    private sealed class NoLoader : IUiAssetLoader
    {
        public Task<EngineObject> InstantiatePrefabAsync(string path, Transform parent, bool instantiateInWorldSpace) =>
            throw new NotSupportedException();

        public void UnloadAsset(EngineObject asset) => asset.Destroy();
    }
}
