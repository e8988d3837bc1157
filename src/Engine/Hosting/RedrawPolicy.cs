namespace PantryWords.Engine;

/// <summary>
/// When a window host draws and presents, and how fast it runs frames. The game steps every frame,
/// but a frame whose draw calls match the picture on screen is neither drawn nor presented: a still
/// screen then costs only the step. It is drawn all the same after a resize, on a change of focus, when
/// the loaded textures or fonts changed, and every <see cref="RefreshSeconds"/> (a window covered and
/// uncovered without a compositor has lost its picture, and the host is not told). An unfocused or
/// minimised window runs <see cref="BackgroundRate"/> frames a second. While the game asks for no rate
/// a frame with something new follows the last at once, one that only repeats the screen (the game is
/// waiting on something) after 1/<see cref="UnpacedFrameRate"/> s, and at most
/// <see cref="UnpacedPresentRate"/> of them a second are presented.
/// </summary>
public sealed class RedrawPolicy
{
    public const int BackgroundRate = 4;
    public const double RefreshSeconds = 2;
    public const int UnpacedPresentRate = 60;

    private bool drawnOnce;
    private int width, height;
    private bool focused;
    private long resourceVersion;
    private double lastPresent;

    /// <summary>Frames a second while the game asks for no rate and nothing changes: no core spun on a wait.</summary>
    public const int UnpacedFrameRate = 240;

    /// <summary>
    /// Whether the host waits for the next frame's turn at <see cref="FrameRate"/>: always, except while the
    /// focused game asks for no rate and this frame's calls differ from the screen's (a loading step with a
    /// new label: the next step runs at once).
    /// </summary>
    public static bool WaitsForNextFrame(int gameRate, bool focused, bool sameAsScreen) => gameRate > 0 || !focused || sameAsScreen;

    /// <summary>Frames a second the host should run at: the game's own rate when focused (<see cref="UnpacedFrameRate"/> for none).</summary>
    public static int FrameRate(int gameRate, bool focused) =>
        focused ? gameRate <= 0 ? UnpacedFrameRate : gameRate : gameRate <= 0 ? BackgroundRate : Math.Min(gameRate, BackgroundRate);

    /// <summary>
    /// The frame <see cref="ShouldDraw"/> last asked for must be drawn whole: the first one, a resize, a
    /// change of focus or of the loaded pictures (the same calls may draw differently). Otherwise only the
    /// calls that changed need drawing, over a picture that still holds the one before.
    /// </summary>
    public bool WholeFrame { get; private set; } = true;

    /// <summary>
    /// The window itself changed for that frame (the first one, a resize, focus gained or lost, minimised
    /// or restored): how its pictures are kept between presents may have changed with it.
    /// </summary>
    public bool WindowChanged { get; private set; } = true;

    /// <summary>
    /// Whether this frame must be drawn; when it returns true the caller draws, presents and the policy
    /// remembers the state as the one on screen.
    /// </summary>
    public bool ShouldDraw(bool sameCalls, int windowWidth, int windowHeight, bool isFocused, long resources, double now, bool unpaced = false)
    {
        // A later frame presents what this one would have, soon enough to look the same.
        if (unpaced && drawnOnce && now - lastPresent < 1.0 / UnpacedPresentRate) return false;
        bool window = !drawnOnce || windowWidth != width || windowHeight != height || isFocused != focused;
        bool whole = window || resources != resourceVersion;
        bool draw = whole || !sameCalls || now - lastPresent >= RefreshSeconds;
        if (!draw) return false;
        WholeFrame = whole;
        WindowChanged = window;
        drawnOnce = true;
        width = windowWidth;
        height = windowHeight;
        focused = isFocused;
        resourceVersion = resources;
        lastPresent = now;
        return true;
    }
}
