/*
 * Checks which UI element the pointer hits and which events that element then receives, and in
 * what order. The hit tests ask the engine's UI directly, while the event tests drive a simulated
 * pointer and read back the list kept by a PointerLog component on the target. Because the log
 * holds one entry per event in order of arrival, comparing the whole list also catches events that
 * are extra, missing or swapped. Elements are centred on (640, 360) unless moved, so a 100 wide
 * one spans 590 to 690.
 */
using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.UI;

/// <summary>Hit testing front to back and the pointer's events, headless.</summary>
public sealed class PointerEventTests
{
    [Fact]
    public void The_pointer_hits_the_frontmost_target_later_siblings_and_higher_canvases_first()
    {
        using var host = new HeadlessEngine();
        var low = UiTestPointer.PixelCanvas();
        var high = UiTestPointer.PixelCanvas();
        high.SortingOrder = 5;
        var back = UiFactory.CreateImage(low.Transform, Color.Red, new Vector2(400, 400), "back");
        var front = UiFactory.CreateImage(low.Transform, Color.Green, new Vector2(100, 100), "front");
        var top = UiFactory.CreateImage(high.Transform, Color.Blue, new Vector2(50, 50), "top");
        var ghost = UiFactory.CreateImage(high.Transform, Color.Blue, new Vector2(500, 500), "ghost");
        // The ghost is the last sibling on the higher canvas and the largest, so it would win the
        // hits at 640, 680 and 800 if this flag were ignored.
        ghost.RaycastTarget = false;
        host.Step();
        var ui = host.Engine.Ui;

        Assert.Equal([top, front, back], ui.RaycastAll(new Vector2(640, 360)));
        // 40 right of the centre is past the edge of top (25) but within front (50); 160 right is
        // past front and within back (200).
        Assert.Same(front, ui.Raycast(new Vector2(680, 360)));
        Assert.Same(back, ui.Raycast(new Vector2(800, 360)));
        Assert.Null(ui.Raycast(new Vector2(10, 10)));

        var group = top.EngineObject.AddComponent<CanvasGroup>();
        // The group takes top out of hit testing while it is still drawn, so the centre falls to
        // front on the lower canvas; the query sees this without another step.
        group.BlocksRaycasts = false;
        Assert.Same(front, ui.Raycast(new Vector2(640, 360)));
    }

    [Fact]
    public void A_click_needs_the_release_over_the_pressed_object_and_up_goes_to_it_wherever_the_pointer_is()
    {
        using var host = new HeadlessEngine();
        var canvas = UiTestPointer.PixelCanvas();
        var target = UiFactory.CreateImage(canvas.Transform, Color.White, new Vector2(100, 100));
        var log = target.EngineObject.AddComponent<PointerLog>();
        var label = UiFactory.CreateLabel(target.Transform, "inside");
        // The child can be hit too and has no handlers of its own, so a hit on it has to reach the
        // log on its parent.
        label.RaycastTarget = true;

        host.Move(new Vector2(640, 360));
        // The pointer is already inside, so the 5 pixel shift brings no second enter.
        host.Click(new Vector2(645, 360));
        host.Press(new Vector2(640, 360));
        host.Release(new Vector2(100, 100));
        // The press is over by now, so this move must add nothing to the log.
        host.Move(new Vector2(90, 90));

        // The release far away moved the pointer past the drag threshold first, so that press ended as a drag.
        Assert.Equal(["enter", "down", "up", "click", "down", "exit", "begin", "drag (100, 100)", "up", "end"],
            log.Events);
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_follows_the_pointer_and_ends_at_the_release_without_a_click()
    {
        using var host = new HeadlessEngine();
        var canvas = UiTestPointer.PixelCanvas();
        var target = UiFactory.CreateImage(canvas.Transform, Color.White, new Vector2(100, 100));
        var log = target.EngineObject.AddComponent<PointerLog>();

        host.Press(new Vector2(640, 360));
        // 5 pixels from the press is still below the drag threshold, so nothing is logged for this
        // move.
        host.Move(new Vector2(645, 360));
        // This one move both leaves the target, whose right edge is at 690, and passes the
        // threshold: exit comes first, then begin, then the first drag with the same position.
        host.Move(new Vector2(700, 380));
        host.Move(new Vector2(900, 500));
        // The release is where the last move ended, so no further drag comes before up and end.
        host.Release(new Vector2(900, 500));

        Assert.Equal(["enter", "down", "exit", "begin", "drag (700, 380)", "drag (900, 500)", "up", "end"],
            log.Events);
        Assert.DoesNotContain("click", log.Events);
        // The press position stays where the button went down, not where the drag was recognised.
        Assert.Equal(new Vector2(640, 360), log.PressPosition);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_next_events_still_arrive()
    {
        using var host = new HeadlessEngine();
        var canvas = UiTestPointer.PixelCanvas();
        var target = UiFactory.CreateImage(canvas.Transform, Color.White, new Vector2(100, 100));
        var log = target.EngineObject.AddComponent<PointerLog>();
        log.FailOnDown = true;

        host.Click(new Vector2(640, 360));

        // The exception thrown in the down handler must not cancel the press, or the release would
        // give no click.
        Assert.Contains("click", log.Events);
        Assert.Contains(host.Errors, e => e.Message.Contains("PointerLog", StringComparison.Ordinal));
    }

    private sealed class PointerLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Events { get; } = [];

        public bool FailOnDown { get; set; }

        public Vector2 PressPosition { get; private set; }

        public void OnPointerDown(PointerEventData eventData)
        {
            // Logged before the throw, so a failing down still shows in the list.
            Events.Add("down");
            PressPosition = eventData.PressPosition;
            if (FailOnDown)
            {
                throw new InvalidOperationException("down failed");
            }
        }

        public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

        public void OnPointerClick(PointerEventData eventData) => Events.Add("click");

        public void OnPointerEnter(PointerEventData eventData) => Events.Add("enter");

        public void OnPointerExit(PointerEventData eventData) => Events.Add("exit");

        public void OnBeginDrag(PointerEventData eventData) => Events.Add("begin");

        public void OnDrag(PointerEventData eventData) =>
            Events.Add($"drag ({eventData.Position.X}, {eventData.Position.Y})");

        public void OnEndDrag(PointerEventData eventData) => Events.Add("end");
    }
}
