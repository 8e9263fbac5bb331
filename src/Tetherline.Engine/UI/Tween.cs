using System.Numerics;
using Tetherline.Engine.Core;

namespace Tetherline.Engine.UI;

/// <summary>Easing curves: progress 0..1 in, eased progress out (0 at 0, 1 at 1).</summary>
public enum Ease { Linear, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic, InSine, OutSine, InOutSine, InBack, OutBack }

public static class Easing
{
    /// <summary>The curve a tween uses unless told otherwise: quick start, soft landing.</summary>
    public const Ease Default = Ease.OutQuad;
    const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t);
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return 0.5f * (1f - MathF.Cos(t * MathF.PI));
            case Ease.InBack: return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Ease.OutBack: { float u = t - 1f; return 1f + u * u * ((BackOvershoot + 1f) * u + BackOvershoot); }
            default: return t;
        }
    }
}

public enum TweenProperty { AnchoredPosition, AnchoredX, AnchoredY, Scale, ColorAlpha, ElementAlpha, GroupAlpha, Value }

/// <summary>
/// One running animation of one property of one target, made by <see cref="Tweens"/>. Set it up right after it is
/// made (ease, delay, time base, completion step); it starts from the property's value on its first step. A tween
/// that ended or was stopped goes back to a pool and may be handed out again: do not keep one past its end
/// (<see cref="IsActive"/> turns false).
/// </summary>
public sealed class Tween
{
    internal object? _target;
    internal TweenProperty _property;
    internal Vector3 _from, _to;
    internal float _duration, _delay, _elapsed;
    internal Ease _ease;
    internal bool _unscaled, _started, _active;
    internal Action? _onComplete;
    internal Action<float>? _setter;

    public bool IsActive => _active;
    public object? Target => _target;
    public TweenProperty Property => _property;

    public Tween SetEase(Ease ease) { _ease = ease; return this; }
    public Tween SetDelay(float seconds) { _delay = MathF.Max(0f, seconds); return this; }
    /// <summary>True: runs on real time (menus while the game's time scale is 0); false: on the game's scaled time.</summary>
    public Tween SetUnscaledTime(bool unscaled = true) { _unscaled = unscaled; return this; }
    /// <summary>Runs once when the tween reaches its end (not when it is stopped without completing).</summary>
    public Tween OnComplete(Action action) { _onComplete = action; return this; }

    internal void Reset()
    {
        _target = null; _setter = null; _onComplete = null;
        _from = _to = Vector3.Zero;
        _duration = _delay = _elapsed = 0f;
        _ease = Easing.Default;
        _unscaled = _started = _active = false;
    }

    internal bool TargetGone => _target is Component c && c.IsDestroyed;

    internal Vector3 Read() => _target switch
    {
        UIElement e when _property == TweenProperty.AnchoredPosition => new Vector3(e.anchoredPosition, 0f),
        UIElement e when _property == TweenProperty.AnchoredX => new Vector3(e.anchoredPosition.X, 0f, 0f),
        UIElement e when _property == TweenProperty.AnchoredY => new Vector3(e.anchoredPosition.Y, 0f, 0f),
        UIElement e when _property == TweenProperty.ColorAlpha => new Vector3(e.color.a, 0f, 0f),
        UIElement e when _property == TweenProperty.ElementAlpha => new Vector3(e.alpha, 0f, 0f),
        UIGroup g when _property == TweenProperty.GroupAlpha => new Vector3(g.alpha, 0f, 0f),
        Transform t when _property == TweenProperty.Scale => t.localScale,
        _ => _from,
    };

    internal void Write(Vector3 v)
    {
        switch (_property)
        {
            case TweenProperty.AnchoredPosition: ((UIElement)_target!).anchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenProperty.AnchoredX: { var e = (UIElement)_target!; e.anchoredPosition = new Vector2(v.X, e.anchoredPosition.Y); break; }
            case TweenProperty.AnchoredY: { var e = (UIElement)_target!; e.anchoredPosition = new Vector2(e.anchoredPosition.X, v.X); break; }
            case TweenProperty.ColorAlpha: { var e = (UIElement)_target!; e.color = e.color.WithAlpha(v.X); break; }
            case TweenProperty.ElementAlpha: ((UIElement)_target!).alpha = v.X; break;
            case TweenProperty.GroupAlpha: ((UIGroup)_target!).alpha = v.X; break;
            case TweenProperty.Scale: ((Transform)_target!).localScale = v; break;
            case TweenProperty.Value: _setter?.Invoke(v.X); break;
        }
    }
}

/// <summary>
/// The world's running tweens, stepped once a frame by the game loop (after the frame steps). Tweens come from a
/// pool, so a warm game allocates nothing to start one (a completion step that captures variables still does).
/// A tween whose target component was destroyed is dropped without completing.
/// </summary>
public sealed class TweenRunner
{
    readonly List<Tween> _active = new(32);
    readonly Stack<Tween> _free = new(32);

    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++) if (_active[i]._active) n++;
            return n;
        }
    }

    internal Tween Start(object? target, TweenProperty property, Vector3 to, float duration)
    {
        var t = _free.Count > 0 ? _free.Pop() : new Tween();
        t.Reset();
        t._target = target;
        t._property = property;
        t._to = to;
        t._duration = MathF.Max(0f, duration);
        t._active = true;
        _active.Add(t);
        return t;
    }

    internal void Step(float scaledStep, float unscaledStep)
    {
        // tweens started by completion steps wait for the next frame
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _active[i];
            if (!t._active) continue;
            if (t.TargetGone) { t._active = false; continue; }
            t._elapsed += t._unscaled ? unscaledStep : scaledStep;
            if (t._elapsed < t._delay) continue;
            if (!t._started)
            {
                t._started = true;
                if (t._property != TweenProperty.Value) t._from = t.Read();
            }
            float run = t._elapsed - t._delay;
            if (run >= t._duration) Finish(t);
            else t.Write(Vector3.Lerp(t._from, t._to, Easing.Evaluate(t._ease, run / t._duration)));
        }
        Compact();
    }

    void Finish(Tween t)
    {
        t._active = false;
        if (t.TargetGone) return;
        try
        {
            t.Write(t._to);
            t._onComplete?.Invoke();
        }
        catch (Exception e)
        {
            World.Current?.CountException();
            Log.Error("Tween on " + (t._target?.ToString() ?? "a value") + " failed: " + e);
        }
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var t = _active[r];
            if (t._active) { _active[w++] = t; continue; }
            t.Reset();
            _free.Push(t);
        }
        if (w < _active.Count) _active.RemoveRange(w, _active.Count - w);
    }

    /// <summary>Stops every tween of <paramref name="target"/>; with <paramref name="complete"/> they jump to their end
    /// values and run their completion steps first. Returns how many were stopped.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (!t._active || !ReferenceEquals(t._target, target)) continue;
            n++;
            if (complete) Finish(t);
            else t._active = false;
        }
        return n;
    }

    public bool IsTweening(object target)
    {
        for (int i = 0; i < _active.Count; i++)
            if (_active[i]._active && ReferenceEquals(_active[i]._target, target)) return true;
        return false;
    }

    internal void Clear()
    {
        for (int i = 0; i < _active.Count; i++) _active[i]._active = false;
        Compact();
    }
}

/// <summary>Starting tweens on the current world. Durations are seconds; the time base is real time unless a tween
/// is told <c>SetUnscaledTime(false)</c>, since these animate the UI, which must move in menus at time scale 0.</summary>
public static class Tweens
{
    static TweenRunner Runner => (World.Current ?? throw new InvalidOperationException("Tweens need a running world.")).Tweens;

    static Tween Make(object? target, TweenProperty p, Vector3 to, float duration) =>
        Runner.Start(target, p, to, duration).SetUnscaledTime(true);

    public static Tween MoveAnchored(UIElement e, Vector2 to, float duration) => Make(e, TweenProperty.AnchoredPosition, new Vector3(to, 0f), duration);
    public static Tween MoveAnchoredX(UIElement e, float to, float duration) => Make(e, TweenProperty.AnchoredX, new Vector3(to, 0f, 0f), duration);
    public static Tween MoveAnchoredY(UIElement e, float to, float duration) => Make(e, TweenProperty.AnchoredY, new Vector3(to, 0f, 0f), duration);
    /// <summary>The object's local scale (a widget's scale is its object's).</summary>
    public static Tween Scale(Transform t, Vector3 to, float duration) => Make(t, TweenProperty.Scale, to, duration);
    public static Tween Scale(Transform t, float to, float duration) => Scale(t, new Vector3(to, to, 1f), duration);
    /// <summary>The opacity of a text's or image's colour.</summary>
    public static Tween Fade(UIElement e, float to, float duration) => Make(e, TweenProperty.ColorAlpha, new Vector3(to, 0f, 0f), duration);
    /// <summary>A widget's own <see cref="UIElement.alpha"/>, which leaves its colour alone.</summary>
    public static Tween FadeAlpha(UIElement e, float to, float duration) => Make(e, TweenProperty.ElementAlpha, new Vector3(to, 0f, 0f), duration);
    /// <summary>A whole panel's opacity.</summary>
    public static Tween Fade(UIGroup g, float to, float duration) => Make(g, TweenProperty.GroupAlpha, new Vector3(to, 0f, 0f), duration);

    /// <summary>A number from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="setter"/>
    /// every step; <paramref name="target"/> (optional) is what <see cref="Kill"/> knows it by.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> setter, object? target = null)
    {
        var t = Make(target, TweenProperty.Value, new Vector3(to, 0f, 0f), duration);
        t._from = new Vector3(from, 0f, 0f);
        t._setter = setter;
        return t;
    }

    /// <summary>Stops every tween of the target; without <paramref name="complete"/> they stay where they are and
    /// their completion steps never run.</summary>
    public static int Kill(object target, bool complete = false) => World.Current?.Tweens.Kill(target, complete) ?? 0;

    public static bool IsTweening(object target) => World.Current?.Tweens.IsTweening(target) ?? false;
}
