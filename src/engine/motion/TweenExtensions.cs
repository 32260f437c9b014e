using System.Numerics;
using Threefold.Engine.UI;

namespace Threefold.Engine.Motion;

/// <summary>Starting tweens on nodes and on the things they carry. Each tween plays on the node it was started on.</summary>
public static class TweenExtensions
{
    // ---- nodes --------------------------------------------------------------------------------

    /// <summary>Moves the node to a world position.</summary>
    public static Tweener<Vector3> MoveTo(this Node node, Vector3 world, float duration) =>
        node.TweenValue(() => node.Position, v => node.Position = v, world, duration);

    public static Tweener<Vector3> MoveLocalTo(this Node node, Vector3 local, float duration) =>
        node.TweenValue(() => node.LocalPosition, v => node.LocalPosition = v, local, duration);

    /// <summary>Moves the node along x only (world, or local with <paramref name="local"/>).</summary>
    public static Tweener<float> MoveXTo(this Node node, float x, float duration, bool local = false) => local
        ? node.TweenValue(() => node.LocalPosition.X, v => node.LocalPosition = node.LocalPosition with { X = v }, x, duration)
        : node.TweenValue(() => node.Position.X, v => node.Position = node.Position with { X = v }, x, duration);

    /// <summary>Moves the node along y only (world, or local with <paramref name="local"/>).</summary>
    public static Tweener<float> MoveYTo(this Node node, float y, float duration, bool local = false) => local
        ? node.TweenValue(() => node.LocalPosition.Y, v => node.LocalPosition = node.LocalPosition with { Y = v }, y, duration)
        : node.TweenValue(() => node.Position.Y, v => node.Position = node.Position with { Y = v }, y, duration);

    public static Tweener<Vector3> ScaleTo(this Node node, Vector3 scale, float duration) =>
        node.TweenValue(() => node.LocalScale, v => node.LocalScale = v, scale, duration);

    public static Tweener<Vector3> ScaleTo(this Node node, float scale, float duration) =>
        node.ScaleTo(new Vector3(scale, scale, scale), duration);

    /// <summary>
    /// Turns the local rotation to an angle in degrees, through every angle in between: from 0 to 720 it
    /// spins twice. Read back, the rotation stays within [0, 360).
    /// </summary>
    public static Tweener<float> RotateTo(this Node node, float degrees, float duration) =>
        node.TweenValue(() => node.LocalRotation, v => node.LocalRotation = v, degrees, duration);

    /// <summary>Springs the scale out by <paramref name="punch"/> and back, on top of other changes.</summary>
    public static PunchTween PunchScale(this Node node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        TweenRunner.Start(node, new PunchTween(() => node.LocalScale, v => node.LocalScale = v, punch, duration, vibrato, elasticity));

    /// <summary>Springs the local position out by <paramref name="punch"/> and back, on top of other changes.</summary>
    public static PunchTween PunchPosition(this Node node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        TweenRunner.Start(node, new PunchTween(() => node.LocalPosition, v => node.LocalPosition = v, punch, duration, vibrato, elasticity));

    /// <summary>Jolts the local position about where it is, <paramref name="vibrato"/> jolts a second, and settles back.</summary>
    public static ShakeTween ShakePosition(this Node node, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, ShakeMode mode = ShakeMode.Full) =>
        TweenRunner.Start(node, new ShakeTween(() => node.LocalPosition, v => node.LocalPosition = v,
            duration, strength, vibrato, randomness, fadeOut, mode));

    /// <summary>Runs an action after some seconds, unless the node is gone by then or the call is killed.</summary>
    public static Interval DelayedCall(this Node node, float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var call = TweenRunner.Start(node, new Interval(seconds));
        call.AddOnComplete(action);
        return call;
    }

    /// <summary>An empty sequence playing on this node.</summary>
    public static Sequence Sequence(this Node node) => TweenRunner.Start(node, new Sequence());

    /// <summary>Tweens any value through a getter and a setter; the tween ends with this node.</summary>
    public static Tweener<float> TweenValue(this Node node, Func<float> getter, Action<float> setter, float to, float duration) =>
        TweenRunner.Start(node, new Tweener<float>(getter, setter, to, duration));

    public static Tweener<Vector2> TweenValue(this Node node, Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        TweenRunner.Start(node, new Tweener<Vector2>(getter, setter, to, duration));

    public static Tweener<Vector3> TweenValue(this Node node, Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        TweenRunner.Start(node, new Tweener<Vector3>(getter, setter, to, duration));

    public static Tweener<Vector4> TweenValue(this Node node, Func<Vector4> getter, Action<Vector4> setter, Vector4 to, float duration) =>
        TweenRunner.Start(node, new Tweener<Vector4>(getter, setter, to, duration));

    /// <summary>Kills every tween playing on the node.</summary>
    public static void KillTweens(this Node node, bool complete = false) => node.GetComponent<TweenRunner>()?.KillAll(complete);

    public static bool HasTweens(this Node node) => node.GetComponent<TweenRunner>() is { Count: > 0 };

    // ---- what nodes carry ---------------------------------------------------------------------

    /// <summary>Changes a rectangle's size.</summary>
    public static Tweener<Vector2> SizeTo(this Rect rect, Vector2 size, float duration) =>
        On(rect, rect.Node.TweenValue(() => rect.Size, v => rect.Size = v, size, duration));

    /// <summary>Moves a rectangle's offset from its anchors.</summary>
    public static Tweener<Vector2> MoveAnchoredTo(this Rect rect, Vector2 position, float duration) =>
        On(rect, rect.Node.TweenValue(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, position, duration));

    /// <summary>Fades an image or a label to an opacity.</summary>
    public static Tweener<float> FadeTo(this Graphic graphic, float alpha, float duration) =>
        On(graphic, graphic.Node.TweenValue(() => graphic.Alpha, v => graphic.Alpha = v, alpha, duration));

    public static Tweener<float> FadeTo(this SpriteView sprite, float alpha, float duration) =>
        On(sprite, sprite.Node.TweenValue(() => sprite.Alpha, v => sprite.Alpha = v, alpha, duration));

    /// <summary>Fades a component of one's own that has an opacity.</summary>
    public static Tweener<float> FadeTo<T>(this T item, float alpha, float duration) where T : Component, IHasAlpha =>
        On(item, item.Node.TweenValue(() => item.Alpha, v => item.Alpha = v, alpha, duration));

    /// <summary>Tints an image or a label towards a colour (its alpha included).</summary>
    public static Tweener<Color> ColorTo(this Graphic graphic, Color color, float duration) =>
        On(graphic, TweenRunner.Start(graphic.Node, new Tweener<Color>(() => graphic.Color, v => graphic.Color = v, color, duration)));

    public static Tweener<Color> ColorTo(this SpriteView sprite, Color color, float duration) =>
        On(sprite, TweenRunner.Start(sprite.Node, new Tweener<Color>(() => sprite.Color, v => sprite.Color = v, color, duration)));

    /// <summary>Types a text out over the duration, starting from nothing.</summary>
    public static TextTween TypeText(this Label label, string text, float duration) =>
        On(label, TweenRunner.Start(label.Node, new TextTween(label, text, duration)));

    static TTween On<TTween>(Component owner, TTween tween) where TTween : Tween
    {
        tween.target = owner;
        return tween;
    }

    // ---- settings -----------------------------------------------------------------------------

    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.UseEase(ease);
        return tween;
    }

    /// <summary>Eases by any function of normalised time, a <see cref="Curve"/> for one.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> ease) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(ease);
        tween.UseEase(ease);
        return tween;
    }

    public static T SetEase<T>(this T tween, Curve curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.UseEase(curve.Evaluate);
        return tween;
    }

    /// <summary>Waits this many seconds before the first pass.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.delay = Math.Max(0f, seconds);
        return tween;
    }

    /// <summary>Plays the tween this many times; -1 loops for ever.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.loopType = type;
        return tween;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs on real time, untouched by the time scale.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.unscaled = unscaled;
        return tween;
    }

    /// <summary>Runs when the tween reaches its end (never when it is killed).</summary>
    public static T OnComplete<T>(this T tween, Action action) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(action);
        tween.AddOnComplete(action);
        return tween;
    }

    /// <summary>Runs each time the tween shows a new value.</summary>
    public static T OnUpdate<T>(this T tween, Action action) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(action);
        tween.AddOnUpdate(action);
        return tween;
    }
}
