using Corvane.Game.Icons;
using Sim;

namespace Corvane.Game.Tests.MenuView.Icons;

/// <summary>Icons are painted on workers, side by side, with working pixels lent from a shared pool.</summary>
public sealed class MenuIconsTests
{
    [Fact]
    public void An_icon_painted_among_others_on_workers_comes_out_as_it_does_alone()
    {
        var alone = MenuIcons.Paint(GameId.AK47).Pixels!;
        var ids = MenuIcons.GameIds.Take(12).Concat(Enumerable.Repeat(GameId.AK47, 4)).ToArray();

        var painted = new Platform.Engine.Rendering.Texture[ids.Length];
        Parallel.For(0, ids.Length, i => painted[i] = MenuIcons.Paint(ids[i]));

        Assert.All(painted.Where((_, i) => ids[i] == GameId.AK47), t => Assert.Equal(alone, t.Pixels));
        Assert.Contains(painted, t => !t.Pixels!.SequenceEqual(alone));
    }
}
