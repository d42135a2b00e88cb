using System.Numerics;

namespace Platform.Engine.Tests;

public sealed class ScreenInfoTests
{
    // The window host hands over a way to ask, not an answer: the place is read fresh each time, never before, and a
    // place given outright (headless, or the window's last once it is gone) stops the asking.
    [Fact]
    public void The_window_s_place_is_asked_for_only_when_read_and_each_time_until_one_is_given_outright()
    {
        var screen = new ScreenInfo();
        var asked = 0;
        var place = new Vector2(10, 20);
        screen.Update(800, 600, () =>
        {
            asked++;
            return place;
        });

        Assert.Equal(0, asked);
        Assert.Equal((800, 600), (screen.Width, screen.Height));
        Assert.Equal(new Vector2(10, 20), screen.WindowPosition);
        place = new Vector2(30, 40);
        Assert.Equal(new Vector2(30, 40), screen.WindowPosition);
        Assert.Equal(2, asked);

        screen.Update(640, 480, screen.WindowPosition);
        place = new Vector2(99, 99);
        Assert.Equal(new Vector2(30, 40), screen.WindowPosition);
        Assert.Equal(3, asked);
    }
}
