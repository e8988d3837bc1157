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
        // The picture kept on screen only needs presenting again.
        Assert.False(p.WholeFrame);
        Assert.False(p.ShouldDraw(true, 540, 960, true, 7, RedrawPolicy.RefreshSeconds + 0.02));
    }

    // The last column: whether the frame must be drawn whole (else only its changed calls).
    public static TheoryData<string, bool, int, int, bool, long, bool> Changes => new()
    {
        { "the calls changed", false, 540, 960, true, 7, false },
        { "the window was resized", true, 600, 960, true, 7, true },
        { "the window's height changed", true, 540, 1000, true, 7, true },
        { "the focus went", true, 540, 960, false, 7, true },
        { "a texture or font was loaded or freed", true, 540, 960, true, 8, true },
        { "the calls changed and a texture was loaded", false, 540, 960, true, 8, true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_is_drawn_once_when_something_changed(string what, bool same, int w, int h, bool focused, long resources, bool whole)
    {
        var p = Drawn();
        Assert.True(p.WholeFrame);
        Assert.True(p.ShouldDraw(same, w, h, focused, resources, 0.1), what);
        Assert.Equal(whole, p.WholeFrame);
        // How the window keeps its pictures may change with the window, not with what it shows.
        Assert.Equal(w != 540 || h != 960 || !focused, p.WindowChanged);
        // The new state is the one on screen now.
        Assert.False(p.ShouldDraw(true, w, h, focused, resources, 0.2), what);
    }

    [Theory]
    [InlineData(60, true, 60)]
    [InlineData(30, true, 30)]
    [InlineData(0, true, RedrawPolicy.UnpacedFrameRate)]
    [InlineData(60, false, RedrawPolicy.BackgroundRate)]
    [InlineData(0, false, RedrawPolicy.BackgroundRate)]
    [InlineData(2, false, 2)]
    public void The_background_window_runs_a_few_frames_a_second(int gameRate, bool focused, int expected) =>
        Assert.Equal(expected, RedrawPolicy.FrameRate(gameRate, focused));

    [Theory]
    [InlineData(0, true, false, false)]
    [InlineData(0, true, true, true)]
    [InlineData(0, false, false, true)]
    [InlineData(60, true, false, true)]
    [InlineData(60, true, true, true)]
    public void Only_a_changing_frame_with_no_rate_asked_skips_the_wait(int gameRate, bool focused, bool sameAsScreen, bool waits) =>
        Assert.Equal(waits, RedrawPolicy.WaitsForNextFrame(gameRate, focused, sameAsScreen));

    [Fact]
    public void Frames_run_back_to_back_are_presented_at_most_sixty_times_a_second_and_the_last_one_always()
    {
        var p = Drawn();
        int presented = 0;
        // 200 changing frames 2 ms apart: 0.4 s.
        for (int i = 1; i <= 200; i++)
            if (p.ShouldDraw(false, 540, 960, true, 7, i * 0.002, unpaced: true)) presented++;
        Assert.InRange(presented, 20, 25);
        // Once the frames stop changing, the last change still reaches the screen.
        Assert.True(p.ShouldDraw(false, 540, 960, true, 7, 0.42, unpaced: true));
    }
}
