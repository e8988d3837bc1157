using PantryWords.Engine;

namespace PantryWords.Engine.Tests.Hosting;

public class RedrawPolicyTests
{
    // A window 540 × 960, focused, resources at version 7; the first frame at t = 0 is drawn.
    private static RedrawPolicy Drawn()
    {
        var p = new RedrawPolicy();
        Assert.True(p.ShouldDraw(sameCalls: true, 540, 960, true, 7, 0));
        return p;
    }

    [Fact]
    public void A_still_frame_is_not_drawn_until_the_refresh_is_due()
    {
        var p = Drawn();
        for (double t = 0.016; t < RedrawPolicy.RefreshSeconds - 0.01; t += 0.016)
            Assert.False(p.ShouldDraw(true, 540, 960, true, 7, t));
        Assert.True(p.ShouldDraw(true, 540, 960, true, 7, RedrawPolicy.RefreshSeconds + 0.001));
        Assert.False(p.ShouldDraw(true, 540, 960, true, 7, RedrawPolicy.RefreshSeconds + 0.02));
    }

    public static TheoryData<string, bool, int, int, bool, long> Changes => new()
    {
        { "the calls changed", false, 540, 960, true, 7 },
        { "the window was resized", true, 600, 960, true, 7 },
        { "the window's height changed", true, 540, 1000, true, 7 },
        { "the focus went", true, 540, 960, false, 7 },
        { "a texture or font was loaded or freed", true, 540, 960, true, 8 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_is_drawn_once_when_something_changed(string what, bool same, int w, int h, bool focused, long resources)
    {
        var p = Drawn();
        Assert.True(p.ShouldDraw(same, w, h, focused, resources, 0.1), what);
        // The new state is the one on screen now.
        Assert.False(p.ShouldDraw(true, w, h, focused, resources, 0.2), what);
    }

    [Theory]
    [InlineData(60, true, 60)]
    [InlineData(30, true, 30)]
    [InlineData(0, true, 0)]
    [InlineData(60, false, RedrawPolicy.BackgroundRate)]
    [InlineData(0, false, RedrawPolicy.BackgroundRate)]
    [InlineData(2, false, 2)]
    public void The_background_window_runs_a_few_frames_a_second(int gameRate, bool focused, int expected) =>
        Assert.Equal(expected, RedrawPolicy.FrameRate(gameRate, focused));
}
