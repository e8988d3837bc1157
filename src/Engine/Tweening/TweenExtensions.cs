/*
 * Wraps transforms, graphics and canvas groups in tweens: a method supplies a getter for the
 * current value, a setter for the result, an interpolation function and a target, then hands the
 * tween to Play. Play has already called PlayForward when the caller receives the tween, so
 * anything the caller sets on it reaches a started tween. TweenPunchPosition builds a PunchTween
 * instead but leaves through Play as well.
 */
using System.Numerics;

namespace PantryWords.Engine;

/// <summary>Tweens created from code; each starts at once from the current value and ends itself.</summary>
public static class TweenExtensions
{
    public static Tween TweenScale(this Transform t, Vector3 to, float duration) =>
        Play(new ValueTween<Vector3>(t.GameObject.World, t.GameObject, TweenProperty.Scale, () => t.LocalScale, v => t.LocalScale = v, Vector3.Lerp, to, duration));

    public static Tween TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to, to, to), duration);

    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration) =>
        Play(new ValueTween<Vector3>(t.GameObject.World, t.GameObject, TweenProperty.Position, () => t.LocalPosition, v => t.LocalPosition = v, Vector3.Lerp, to, duration));

    public static Tween TweenAnchorPos(this Transform t, Vector2 to, float duration) =>
        Play(new ValueTween<Vector2>(t.GameObject.World, t.GameObject, TweenProperty.Position, () => t.AnchoredPosition, v => t.AnchoredPosition = v, Vector2.Lerp, to, duration));

    /// <summary>
    /// Interpolates the plain number of degrees without wrapping: from 350 to 10 the halfway value
    /// is 180, so the turn goes the long way round.
    /// </summary>
    public static Tween TweenRotation(this Transform t, float toDegrees, float duration) =>
        Play(new ValueTween<float>(t.GameObject.World, t.GameObject, TweenProperty.Rotation, () => t.LocalRotation, v => t.LocalRotation = v, Lerp, toDegrees, duration));

    /// <summary>Shakes the local position along <paramref name="punch"/> and back, <paramref name="vibrato"/> swings.</summary>
    public static Tween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Play(new PunchTween(t.GameObject.World, t, punch, duration, vibrato, elasticity));

    public static Tween TweenColor(this Graphic g, Color to, float duration) =>
        Play(new ValueTween<Color>(g.World, g.GameObject, TweenProperty.Color, () => g.Color, v => g.Color = v, Color.Lerp, to, duration));

    /// <summary>
    /// The setter rereads the colour and replaces only A, so red, green and blue changed elsewhere
    /// meanwhile are kept. TweenColor writes the whole colour under the same TweenProperty.
    /// </summary>
    public static Tween TweenAlpha(this Graphic g, float to, float duration) =>
        Play(new ValueTween<float>(g.World, g.GameObject, TweenProperty.Color, () => g.Color.A, v => g.Color = g.Color with { A = v }, Lerp, to, duration));

    public static Tween TweenAlpha(this CanvasGroup g, float to, float duration) =>
        Play(new ValueTween<float>(g.World, g.GameObject, TweenProperty.Alpha, () => g.Alpha, v => g.Alpha = v, Lerp, to, duration));

    /// <summary>A tween of any value through a getter and setter, not tied to an object.</summary>
    public static Tween TweenValue(this World world, Func<float> getter, Action<float> setter, float to, float duration) =>
        Play(new ValueTween<float>(world, null, null, getter, setter, Lerp, to, duration));

    /// <summary>
    /// Does not clamp t, so a factor outside 0..1 overshoots: a = 0, b = 10, t = 1.2 gives 12.
    /// </summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static Tween Play(Tween t)
    {
        t.PlayForward();
        return t;
    }
}
