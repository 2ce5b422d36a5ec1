namespace Frontiers.Engine;

/// <summary>
/// An animation of a value from one number to another over a duration, on scaled or real time,
/// with an easing curve and a completion callback. Timers are tweens with nothing to animate.
/// Tweens advance once per frame, after every component's update.
/// </summary>
public sealed class Tween
{
    private static readonly List<Tween> _active = new();
    private static readonly List<Tween> _frame = new();

    private readonly float _from;
    private readonly float _to;
    private readonly float _duration;
    private readonly Action<float>? _onUpdate;
    private Action? _onComplete;
    private Ease _ease = Ease.Linear;
    private float _delay;
    private float _elapsed;
    private bool _realTime;
    private GameObject? _owner;
    private int _loopsLeft;

    public bool isPlaying { get; private set; }

    private Tween(float from, float to, float duration, Action<float>? onUpdate)
    {
        _from = from;
        _to = to;
        _duration = MathF.Max(0f, duration);
        _onUpdate = onUpdate;
        isPlaying = true;
        _active.Add(this);
    }

    /// <summary>Animates from one value to another, calling <paramref name="onUpdate"/> every frame with the eased value.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> onUpdate) => new(from, to, duration, onUpdate);

    /// <summary>Calls <paramref name="action"/> once after the delay.</summary>
    public static Tween Delay(float seconds, Action action) => new Tween(0, 0, seconds, null).OnComplete(action);

    public Tween SetEase(Ease ease)
    {
        _ease = ease;
        return this;
    }

    /// <summary>Counts real time (ignoring the time scale and pause) instead of scaled time.</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        _realTime = realTime;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        _delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Plays the tween again from the start this many more times (−1 for ever).</summary>
    public Tween SetLoops(int extraLoops)
    {
        _loopsLeft = extraLoops;
        return this;
    }

    /// <summary>Stops the tween silently when the object is destroyed.</summary>
    public Tween SetOwner(GameObject owner)
    {
        _owner = owner;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to its end value and runs its callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!isPlaying)
        {
            return;
        }

        isPlaying = false;
        _active.Remove(this);
        if (complete)
        {
            _onUpdate?.Invoke(_to);
            _onComplete?.Invoke();
        }
    }

    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
            Ease.OutCubic => 1f - MathF.Pow(1f - t, 3f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.OutBack => 1f + 2.70158f * MathF.Pow(t - 1f, 3f) + 1.70158f * MathF.Pow(t - 1f, 2f),
            _ => t,
        };
    }

    internal static void TickAll()
    {
        if (_active.Count == 0)
        {
            return;
        }

        _frame.Clear();
        _frame.AddRange(_active);
        foreach (Tween t in _frame)
        {
            if (t.isPlaying)
            {
                t.Tick(t._realTime ? Time.unscaledDeltaTime : Time.deltaTime);
            }
        }

        _frame.Clear();
    }

    private void Tick(float dt)
    {
        if (_owner is not null && _owner.isDestroyed)
        {
            isPlaying = false;
            _active.Remove(this);
            return;
        }

        if (_delay > 0f)
        {
            _delay -= dt;
            if (_delay > 0f)
            {
                return;
            }

            dt = -_delay;
            _delay = 0f;
        }

        _elapsed += dt;
        // Frame times summed in floats fall a hair short of round durations; count that as done.
        float progress = _duration <= 0f || _elapsed >= _duration - 1e-5f ? 1f : _elapsed / _duration;
        _onUpdate?.Invoke(_from + (_to - _from) * Evaluate(_ease, progress));
        if (progress < 1f)
        {
            return;
        }

        if (_loopsLeft != 0)
        {
            if (_loopsLeft > 0)
            {
                _loopsLeft--;
            }

            _elapsed = 0f;
            return;
        }

        isPlaying = false;
        _active.Remove(this);
        _onComplete?.Invoke();
    }

    /// <summary>Stops every tween without callbacks (scene resets and tests).</summary>
    public static void KillAll()
    {
        foreach (Tween t in _active.ToArray())
        {
            t.isPlaying = false;
        }

        _active.Clear();
    }

    public static int activeCount => _active.Count;
}
