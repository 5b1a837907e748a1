using System.Numerics;
using Flatbed.Engine.Core;

namespace Flatbed.Engine.Tweening;

/// <summary>
/// Starts tweens on the current runtime. Each call returns the tween, whose settings can be chained:
/// <c>Tween.MoveTo(arrow, new Vector3(0, 0.5f, 0), 0.5f, TweenAxes.Y).SetLoops(LoopType.PingPong)</c>.
/// "To" tweens start from wherever the property is when their delay ends; "from" tweens jump to their start at
/// once and hold it through the delay.
/// </summary>
public static class Tween
{
    private static TweenSystem System => Runtime.Current.GetSystem<TweenSystem>();

    public static Tweener MoveTo(GameObject target, Vector3 position, float duration, TweenAxes axes = TweenAxes.All)
    {
        var t = target.transform;
        return To(TweenKind.Position, target, axes, duration, position, () => t.position, v => t.position = v);
    }

    public static Tweener MoveLocalTo(GameObject target, Vector3 position, float duration, TweenAxes axes = TweenAxes.All)
    {
        var t = target.transform;
        return To(TweenKind.Position, target, axes, duration, position, () => t.localPosition, v => t.localPosition = v);
    }

    /// <summary>From a world position back to where the object is now.</summary>
    public static Tweener MoveFrom(GameObject target, Vector3 position, float duration, TweenAxes axes = TweenAxes.All)
    {
        var t = target.transform;
        return From(TweenKind.Position, target, axes, duration, position, () => t.position, v => t.position = v);
    }

    /// <summary>From a local position back to where the object is now.</summary>
    public static Tweener MoveLocalFrom(GameObject target, Vector3 position, float duration, TweenAxes axes = TweenAxes.All)
    {
        var t = target.transform;
        return From(TweenKind.Position, target, axes, duration, position, () => t.localPosition, v => t.localPosition = v);
    }

    /// <summary>To world Euler angles, each axis turning the short way round.</summary>
    public static Tweener RotateTo(GameObject target, Vector3 eulerAngles, float duration)
    {
        var t = target.transform;
        return Add(new VectorTweener(TweenKind.Rotation, t, target, TweenAxes.All, duration, VectorTweener.Mode.AnglesTo,
                                     eulerAngles, () => t.eulerAngles, v => t.eulerAngles = v));
    }

    /// <summary>To local Euler angles, each axis turning the short way round.</summary>
    public static Tweener RotateLocalTo(GameObject target, Vector3 eulerAngles, float duration)
    {
        var t = target.transform;
        return Add(new VectorTweener(TweenKind.Rotation, t, target, TweenAxes.All, duration, VectorTweener.Mode.AnglesTo,
                                     eulerAngles, () => t.localEulerAngles, v => t.localEulerAngles = v));
    }

    public static Tweener ScaleTo(GameObject target, Vector3 scale, float duration, TweenAxes axes = TweenAxes.All)
    {
        var t = target.transform;
        return To(TweenKind.Scale, target, axes, duration, scale, () => t.localScale, v => t.localScale = v);
    }

    /// <summary>From a local scale back to the object's scale now.</summary>
    public static Tweener ScaleFrom(GameObject target, Vector3 scale, float duration, TweenAxes axes = TweenAxes.All)
    {
        var t = target.transform;
        return From(TweenKind.Scale, target, axes, duration, scale, () => t.localScale, v => t.localScale = v);
    }

    /// <summary>Swells and shrinks the local scale by up to <paramref name="amount"/> and settles back; the ease is not used.</summary>
    public static Tweener PunchScale(GameObject target, Vector3 amount, float duration)
    {
        var t = target.transform;
        return Add(new VectorTweener(TweenKind.Punch, t, target, TweenAxes.All, duration, VectorTweener.Mode.Punch,
                                     amount, () => t.localScale, v => t.localScale = v));
    }

    /// <summary>
    /// Fades the alpha of a UI graphic or material. It ends with <paramref name="owner"/>, which defaults to the
    /// target's own object when the target is a component.
    /// </summary>
    public static Tweener FadeTo(IColorTarget target, float alpha, float duration, GameObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Add(new AlphaTweener(target, owner ?? (target as Component)?.gameObject, alpha, duration));
    }

    /// <summary>A number for code that drives something itself, such as a UI size; the setter gets the start at once.</summary>
    public static Tweener Value(GameObject owner, float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return Add(new FloatTweener(owner, from, to, duration, setter));
    }

    /// <summary>A vector for code that drives something itself, such as a UI size; the setter gets the start at once.</summary>
    public static Tweener Value(GameObject owner, Vector3 from, Vector3 to, float duration, Action<Vector3> setter)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var tween = Add(new VectorTweener(TweenKind.Value, setter, owner, TweenAxes.All, duration, VectorTweener.Mode.Between,
                                          to, null, setter));
        tween.ShowStart(from);
        return tween;
    }

    /// <summary>Stops every tween of the object, where it is or, with <paramref name="complete"/>, at its end.</summary>
    public static void Stop(GameObject target, bool complete = false) => System.Stop(target, complete);

    public static bool IsTweening(GameObject target) => System.IsTweening(target);

    private static VectorTweener To(TweenKind kind, GameObject target, TweenAxes axes, float duration, Vector3 to,
                              Func<Vector3> get, Action<Vector3> set) =>
        Add(new VectorTweener(kind, target.transform, target, axes, duration, VectorTweener.Mode.To, to, get, set));

    private static VectorTweener From(TweenKind kind, GameObject target, TweenAxes axes, float duration, Vector3 from,
                                Func<Vector3> get, Action<Vector3> set)
    {
        var tween = Add(new VectorTweener(kind, target.transform, target, axes, duration, VectorTweener.Mode.Between,
                                          get(), get, set));
        tween.ShowStart(from);
        return tween;
    }

    private static T Add<T>(T tween) where T : Tweener => System.Add(tween);
}
