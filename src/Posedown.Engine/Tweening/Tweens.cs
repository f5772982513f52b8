/*
 * Builds tweens from a getter and setter pair and adds them to the TweenRunner of the target's
 * engine, which starts advancing them on its next pass. Each To overload keeps its start value in
 * a local that the tween's delegates share. The DO methods wrap one transform property in To with
 * the transform itself as target, and that target is what DOKill matches on.
 */
using System.Numerics;
using Posedown.Engine.Core;

namespace Posedown.Engine.Tweening;

/// <summary>Tween factories. Each tween belongs to <paramref name="target"/> and dies with it.</summary>
public static class Tweens
{
    /// <summary>A tween runs in its target's engine; an asset's in the running one.</summary>
    private static TweenRunner RunnerOf(EngineObject target) => (target.Engine ?? EngineRuntime.Require()).Tweens;

    public static Tween To(EngineObject target, Func<float> get, Action<float> set, float end, float duration)
    {
        // Shared by the two lambdas below. The 0 is never applied, because Tween runs the capture
        // before its first write, after any delay.
        float start = 0;
        // The t here is already eased: from 2 to 10, a t of 0.25 sets 4, and an OutBack t of 1.09
        // sets about 10.7, past the end.
        return RunnerOf(target).Add(new Tween(target, duration, () => start = get(), t => set(start + (end - start) * t), () => set(end)));
    }

    public static Tween To(EngineObject target, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration)
    {
        Vector3 start = default;
        // Vector3.Lerp does not clamp t, so easings that pass 1 overshoot here too.
        return RunnerOf(target).Add(new Tween(target, duration, () => start = get(), t => set(Vector3.Lerp(start, end, t)), () => set(end)));
    }

    public static Tween To(EngineObject target, Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration)
    {
        Vector2 start = default;
        return RunnerOf(target).Add(new Tween(target, duration, () => start = get(), t => set(Vector2.Lerp(start, end, t)), () => set(end)));
    }

    public static Tween To(EngineObject target, Func<Color> get, Action<Color> set, Color end, float duration)
    {
        Color start = default;
        return RunnerOf(target).Add(new Tween(target, duration, () => start = get(), t => set(Color.Lerp(start, end, t)), () => set(end)));
    }

    /// <summary>A pause in a chain.</summary>
    public static Tween Interval(EngineObject target, float duration) => RunnerOf(target).Add(new Tween(target, duration, null, static _ => { }));

    public static Tween DOMove(this Transform t, Vector3 end, float duration) => To(t, () => t.Position, v => t.Position = v, end, duration);
    /// <summary>
    /// Rereads the position at each write and replaces only X, so a DOMoveY can run on the same
    /// transform at the same time.
    /// </summary>
    public static Tween DOMoveX(this Transform t, float end, float duration) => To(t, () => t.Position.X, v => t.Position = t.Position with { X = v }, end, duration);
    public static Tween DOMoveY(this Transform t, float end, float duration) => To(t, () => t.Position.Y, v => t.Position = t.Position with { Y = v }, end, duration);
    public static Tween DOLocalMove(this Transform t, Vector3 end, float duration) => To(t, () => t.LocalPosition, v => t.LocalPosition = v, end, duration);
    public static Tween DOLocalMoveX(this Transform t, float end, float duration) => To(t, () => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, end, duration);
    public static Tween DOLocalMoveY(this Transform t, float end, float duration) => To(t, () => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, end, duration);
    public static Tween DOScale(this Transform t, Vector3 end, float duration) => To(t, () => t.LocalScale, v => t.LocalScale = v, end, duration);
    /// <summary>
    /// One end for all three axes, though each starts from its own scale: (1, 2, 1) to 3 finishes
    /// at (3, 3, 3).
    /// </summary>
    public static Tween DOScale(this Transform t, float end, float duration) => t.DOScale(new Vector3(end, end, end), duration);
    /// <summary>
    /// Interpolates as a plain number with no shortest-way logic: from 350 to 10 it heads down
    /// through 180.
    /// </summary>
    public static Tween DOLocalRotateZ(this Transform t, float end, float duration) => To(t, () => t.LocalRotationZ, v => t.LocalRotationZ = v, end, duration);
    public static Tween DOAnchorPos(this RectTransform t, Vector2 end, float duration) => To(t, () => t.AnchoredPosition, v => t.AnchoredPosition = v, end, duration);

    /// <summary>Kills the tweens of a target; with <paramref name="complete"/> they jump to their end first.</summary>
    public static int DOKill(this EngineObject target, bool complete = false) => RunnerOf(target).Kill(target, complete);
}
