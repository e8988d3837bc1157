namespace PantryWords.Engine;

/// <summary>
/// The frame clock of one host. Game time advances by a fixed step per frame on the headless host and
/// by the measured frame time (clamped) in the window; waits and tweens read <see cref="Time"/>.
/// </summary>
public sealed class FrameClock
{
    /// <summary>Frames started so far; the first frame is 1.</summary>
    public long Frame { get; internal set; }
    /// <summary>Scaled game time in seconds at the start of the current frame.</summary>
    public double Time { get; internal set; }
    /// <summary>Seconds between the previous frame and this one.</summary>
    public float DeltaTime { get; internal set; }
    /// <summary>Game time reached by fixed steps so far.</summary>
    public double FixedTime { get; internal set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Multiplies real elapsed time into game time.</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>Unscaled time since the host started.</summary>
    public double RealTime { get; internal set; }
}

/// <summary>Wall-clock dates (day of the month, Unix time). Injected so tests can set the date.</summary>
public interface ISystemClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}

public sealed class RealSystemClock : ISystemClock
{
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A settable clock for tests and the headless host.</summary>
public sealed class ManualSystemClock : ISystemClock
{
    public ManualSystemClock(DateTime now) { Now = now; }
    public DateTime Now { get; set; }
    public DateTime UtcNow => Now.Kind == DateTimeKind.Utc ? Now : Now.ToUniversalTime();
    public void Advance(TimeSpan by) => Now += by;
}
