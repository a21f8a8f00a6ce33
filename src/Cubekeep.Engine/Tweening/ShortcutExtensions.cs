/*
 * Builds the tweens for moving, turning, scaling, shaking and colouring. Each shortcut wraps a
 * property in a getter and a setter, gives the animated object as target and registers the tween
 * through Track, returning it so that settings can be chained. The getter runs when the tween
 * begins after its delay, not when the shortcut is called, so the start value is whatever the
 * property holds then. Later steps write through the setter, so tweens that share a property
 * overwrite each other.
 */
using System.Numerics;

namespace Cubekeep.Engine.Tweening;

/// <summary>Tweens of transforms and colours, as the game calls them: transform.DOMove(target, 0.5f).</summary>
public static class ShortcutExtensions
{
    public static Tweener<Vector3> DOMove(this Transform t, Vector3 endValue, float duration) =>
        Track(new Tweener<Vector3>(() => t.position, v => t.position = v, endValue, duration, Lerps.Vector, t));

    /// <summary>
    /// Each write reads the current position and replaces X alone, so this can run beside DOMoveY
    /// or DOMoveZ on the same transform, while DOMove would overwrite all three axes.
    /// </summary>
    public static Tweener<float> DOMoveX(this Transform t, float endValue, float duration) =>
        Track(new Tweener<float>(() => t.position.X, v => t.position = t.position with { X = v }, endValue, duration, Lerps.Float, t));

    public static Tweener<float> DOMoveY(this Transform t, float endValue, float duration) =>
        Track(new Tweener<float>(() => t.position.Y, v => t.position = t.position with { Y = v }, endValue, duration, Lerps.Float, t));

    public static Tweener<float> DOMoveZ(this Transform t, float endValue, float duration) =>
        Track(new Tweener<float>(() => t.position.Z, v => t.position = t.position with { Z = v }, endValue, duration, Lerps.Float, t));

    /// <summary>
    /// The end value is in the parent's space, so the object still follows a parent that moves
    /// during the tween.
    /// </summary>
    public static Tweener<Vector3> DOLocalMove(this Transform t, Vector3 endValue, float duration) =>
        Track(new Tweener<Vector3>(() => t.localPosition, v => t.localPosition = v, endValue, duration, Lerps.Vector, t));

    public static Tweener<float> DOLocalMoveY(this Transform t, float endValue, float duration) =>
        Track(new Tweener<float>(() => t.localPosition.Y, v => t.localPosition = t.localPosition with { Y = v }, endValue, duration, Lerps.Float, t));

    /// <summary>
    /// With LoopType.Incremental the lerp goes on past the end value: from 1 to 1.2 over three
    /// loops ends at 1.6.
    /// </summary>
    public static Tweener<Vector3> DOScale(this Transform t, Vector3 endValue, float duration) =>
        Track(new Tweener<Vector3>(() => t.localScale, v => t.localScale = v, endValue, duration, Lerps.Vector, t));

    /// <summary>
    /// Sets all three axes to the same end value, so a scale with uneven axes ends up uniform.
    /// </summary>
    public static Tweener<Vector3> DOScale(this Transform t, float endValue, float duration) =>
        t.DOScale(new Vector3(endValue), duration);

    /// <summary>Turns to the world rotation given in degrees, the short way round.</summary>
    public static Tweener<Quaternion> DORotate(this Transform t, Vector3 endEuler, float duration) =>
        Track(new Tweener<Quaternion>(() => t.rotation, v => t.rotation = v, MathUtil.FromEuler(endEuler), duration, Lerps.Rotation, t));

    /// <summary>Turns to the local rotation given in degrees, the short way round.</summary>
    public static Tweener<Quaternion> DOLocalRotate(this Transform t, Vector3 endEuler, float duration) =>
        Track(new Tweener<Quaternion>(() => t.localRotation, v => t.localRotation = v, MathUtil.FromEuler(endEuler), duration, Lerps.Rotation, t));

    /// <summary>
    /// Strength applies per axis. A vibrato of 10 over 0.5 s gives five jumps, fading through 1,
    /// 0.8, 0.6, 0.4 and 0.2 of the strength before the return. Even an axis with strength 0 is
    /// rewritten with its start value at each step, so a move running at the same time is
    /// overridden.
    /// </summary>
    public static ShakeTween DOShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Track(new ShakeTween(() => t.position, v => t.position = v, duration, strength, vibrato, randomness, fadeOut, t));

    public static ShakeTween DOShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.DOShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// Offsets are added to the scale, not multiplied: a strength of 0.2 on a scale of 1 stays
    /// between 0.8 and 1.2.
    /// </summary>
    public static ShakeTween DOShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Track(new ShakeTween(() => t.localScale, v => t.localScale = v, duration, strength, vibrato, randomness, fadeOut, t));

    /// <summary>
    /// One strength for all axes still gives random directions, so the axes stretch differently
    /// rather than pulsing together.
    /// </summary>
    public static ShakeTween DOShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.DOShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Moves through the world-space waypoints along straight lines at constant speed.</summary>
    public static PathTween DOPath(this Transform t, Vector3[] waypoints, float duration) =>
        Track(new PathTween(() => t.position, v => t.position = v, waypoints, duration, t));

    /// <summary>
    /// The path begins at the local position held when the tween starts, followed by a copy of the
    /// waypoints. Time is shared by length: with a Linear ease over 4 s, legs of 3 and 1 units take
    /// 3 s and 1 s. An empty array leaves the object where it is.
    /// </summary>
    public static PathTween DOLocalPath(this Transform t, Vector3[] waypoints, float duration) =>
        Track(new PathTween(() => t.localPosition, v => t.localPosition = v, waypoints, duration, t));

    /// <summary>
    /// Only alpha changes; the other channels are read afresh at each write. The clamp is needed
    /// because OutBack overshoots, which would push a fade to 1 above 1.
    /// </summary>
    public static Tweener<float> DOFade(this IColorTarget g, float endAlpha, float duration) =>
        Track(new Tweener<float>(() => g.color.a, a => g.color = g.color.WithAlpha(Math.Clamp(a, 0f, 1f)), endAlpha, duration, Lerps.Float, g));

    /// <summary>
    /// Alpha is part of the tweened colour, so a DOFade running on the same object competes with
    /// this one.
    /// </summary>
    public static Tweener<Color> DOColor(this IColorTarget g, Color endValue, float duration) =>
        Track(new Tweener<Color>(() => g.color, c => g.color = c, endValue, duration, Lerps.Colour, g));

    /// <summary>Kills this transform's tweens; answers how many.</summary>
    public static int DOKill(this Transform t, bool complete = false) => DOTween.Kill(t, complete);

    /// <summary>
    /// Colour tweens carry the drawn object itself as target, not its transform, so they are looked
    /// up by that object here.
    /// </summary>
    public static int DOKill(this IColorTarget g, bool complete = false) => DOTween.Kill(g, complete);

    /// <summary>
    /// Generic so that callers get the concrete tween type back, and with it members such as
    /// startValue.
    /// </summary>
    private static T Track<T>(T tween) where T : Tween => DOTween.Track(tween);
}
