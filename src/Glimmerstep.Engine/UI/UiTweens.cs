using System.Numerics;

namespace Glimmerstep.Engine.UI;

/// <summary>
/// Tweens of a widget's animation values: <see cref="UiElement.Offset"/> (moves, shakes, punches of position),
/// <see cref="UiElement.Scale"/>, <see cref="UiElement.Alpha"/> and <see cref="UiElement.Rotation"/>. The layout
/// values stay untouched, so a shake or punch ends where the layout put the widget. Every tween has the
/// element as its target: <c>Tweens.Kill(element, complete)</c> stops them all. Like every tween they run on
/// scaled time; call <c>SetUpdate(true)</c> for one that must move while the game is paused.
/// </summary>
public static class UiTweens
{
    public static Tween MoveTo(this UiElement e, Vector2 offset, float duration) =>
        Tween.To(() => e.Offset, v => e.Offset = v, offset, duration).SetTarget(e);

    public static Tween ScaleTo(this UiElement e, Vector2 scale, float duration) =>
        Tween.To(() => e.Scale, v => e.Scale = v, scale, duration).SetTarget(e);

    public static Tween ScaleTo(this UiElement e, float scale, float duration) => e.ScaleTo(new Vector2(scale), duration);

    public static Tween FadeTo(this UiElement e, float alpha, float duration) =>
        Tween.To(() => e.Alpha, v => e.Alpha = v, alpha, duration).SetTarget(e);

    public static Tween RotateTo(this UiElement e, float degrees, float duration) =>
        Tween.To(() => e.Rotation, v => e.Rotation = v, degrees, duration).SetTarget(e);

    /// <summary>Shakes the position by up to <paramref name="strength"/> canvas units on x and y, back to rest at the end.</summary>
    public static Tween ShakePosition(this UiElement e, float duration, float strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Tween.Shake(() => new Vector3(e.Offset, 0f), v => e.Offset = new Vector2(v.X, v.Y), duration,
            new Vector3(strength, strength, 0f), vibrato, randomness, snapping, fadeOut).SetTarget(e);

    /// <summary>Shakes the rotation by up to <paramref name="strength"/> degrees.</summary>
    public static Tween ShakeRotation(this UiElement e, float duration, float strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Tween.Shake(() => new Vector3(0f, 0f, e.Rotation), v => e.Rotation = v.Z, duration,
            new Vector3(0f, 0f, strength), vibrato, randomness, false, fadeOut).SetTarget(e);

    public static Tween ShakeScale(this UiElement e, float duration, float strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Tween.Shake(() => new Vector3(e.Scale, 0f), v => e.Scale = new Vector2(v.X, v.Y), duration,
            new Vector3(strength, strength, 0f), vibrato, randomness, false, fadeOut).SetTarget(e);

    /// <summary>Punches the scale by <paramref name="punch"/> (x and y are used) and springs back to it.</summary>
    public static Tween PunchScale(this UiElement e, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Punch(e.ScaleGetter, e.ScaleSetter, punch, duration, vibrato, elasticity).SetTarget(e);

    public static Tween PunchPosition(this UiElement e, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Punch(() => new Vector3(e.Offset, 0f), v => e.Offset = new Vector2(v.X, v.Y), new Vector3(punch, 0f), duration, vibrato, elasticity).SetTarget(e);

    /// <summary>Stops the tweens of this element and, with <paramref name="children"/>, of everything under it.</summary>
    public static void KillTweens(this UiElement e, bool complete = false, bool children = false)
    {
        Tweens.Kill(e, complete);
        if (!children) return;
        for (int i = 0; i < e.ChildCount; i++) e.GetChild(i).KillTweens(complete, true);
    }
}
