namespace Frontiers.Ui;

/// <summary>
/// One named action with its bindings and this frame's state. Buttons start when pressed and are
/// cancelled when released; a hold performs after <see cref="HOLD_TIME"/> of pressing, a tap when
/// released within <see cref="TAP_TIME"/>. Values start when they leave zero and are cancelled when
/// they return to it; a pass-through axis performs on every change.
/// </summary>
public sealed class InputAction
{
    public const float HOLD_TIME = 0.4f;
    public const float TAP_TIME = 0.35f;
    public const float DEFAULT_DEAD_ZONE = 0.125f;

    public readonly string name;
    public readonly InputActionType type;
    public readonly InputInteraction interaction;
    public readonly List<InputBinding> bindings = new();

    public event Action? started;
    public event Action? performed;
    public event Action? canceled;

    private bool _wasActive;
    private bool _holdDone;
    private bool _tapExpired;

    public InputAction(string name, InputActionType type, InputInteraction interaction = InputInteraction.None)
    {
        this.name = name;
        this.type = type;
        this.interaction = interaction;
    }

    public Vector2 vectorValue { get; private set; }

    public float value { get; private set; }

    /// <summary>True while a button is held, or a value is away from zero.</summary>
    public bool inProgress { get; private set; }

    public float pressDuration { get; private set; }

    public bool startedThisFrame { get; private set; }

    public bool performedThisFrame { get; private set; }

    public bool canceledThisFrame { get; private set; }

    public InputAction Bind(InputBinding binding)
    {
        bindings.Add(binding);
        return this;
    }

    /// <summary>Reads the bindings of the scheme (or all with none) and raises the phase events.</summary>
    public void Update(InputDeviceState devices, float realDeltaTime, string? scheme)
    {
        startedThisFrame = performedThisFrame = canceledThisFrame = false;
        Vector2 v = Read(devices, scheme);
        vectorValue = v;
        value = v.X;
        bool active = v != Vector2.Zero;

        switch (type)
        {
            case InputActionType.PassThrough:
                inProgress = active;
                if (active || _wasActive)
                {
                    performedThisFrame = true;
                    performed?.Invoke();
                }

                break;
            case InputActionType.Value:
                inProgress = active;
                if (active && !_wasActive)
                {
                    startedThisFrame = true;
                    started?.Invoke();
                }

                if (active)
                {
                    performedThisFrame = true;
                    performed?.Invoke();
                }
                else if (_wasActive)
                {
                    canceledThisFrame = true;
                    canceled?.Invoke();
                }

                break;
            default:
                UpdateButton(active, realDeltaTime);
                break;
        }

        _wasActive = active;
    }

    private void UpdateButton(bool down, float dt)
    {
        if (down && !_wasActive)
        {
            inProgress = true;
            pressDuration = 0f;
            _holdDone = false;
            _tapExpired = false;
            startedThisFrame = true;
            started?.Invoke();
            if (interaction == InputInteraction.None)
            {
                performedThisFrame = true;
                performed?.Invoke();
            }

            return;
        }

        if (down)
        {
            pressDuration += dt;
            if (interaction == InputInteraction.Hold && !_holdDone && pressDuration >= HOLD_TIME)
            {
                _holdDone = true;
                performedThisFrame = true;
                performed?.Invoke();
            }
            else if (interaction == InputInteraction.Tap && !_tapExpired && pressDuration > TAP_TIME)
            {
                // Held too long for a tap: the tap is off until the next press.
                _tapExpired = true;
                canceledThisFrame = true;
                canceled?.Invoke();
            }

            return;
        }

        if (_wasActive)
        {
            inProgress = false;
            if (interaction == InputInteraction.Tap && !_tapExpired)
            {
                performedThisFrame = true;
                performed?.Invoke();
            }
            else if (interaction != InputInteraction.Tap)
            {
                canceledThisFrame = true;
                canceled?.Invoke();
            }
        }
    }

    /// <summary>Of all bindings, the reading of largest magnitude wins (so two keyboards do not add up).</summary>
    private Vector2 Read(InputDeviceState d, string? scheme)
    {
        Vector2 best = Vector2.Zero;
        foreach (InputBinding b in bindings)
        {
            if (scheme is not null && b.group is not null && b.group != scheme)
            {
                continue;
            }

            Vector2 v = ReadBinding(b, d);
            if (v.LengthSquared() > best.LengthSquared())
            {
                best = v;
            }
        }

        return best;
    }

    private Vector2 ReadBinding(InputBinding b, InputDeviceState d)
    {
        if (!b.isComposite)
        {
            if (type == InputActionType.Value && b.deadZone > 0f)
            {
                Vector2 stick = d.ReadVector(b.path!);
                float len = stick.Length();
                if (len < b.deadZone)
                {
                    return Vector2.Zero;
                }

                // Rescale so the stick's value starts at zero just outside the dead zone.
                float scaled = MathF.Min(1f, (len - b.deadZone) / (1f - b.deadZone));
                return stick / len * scaled * b.scale;
            }

            return new Vector2(d.ReadControl(b.path!) * b.scale, 0f);
        }

        if (b.PathOf("up") is not null)
        {
            float x = Part(b, "right", d) - Part(b, "left", d);
            float y = Part(b, "up", d) - Part(b, "down", d);
            var v = new Vector2(x, y);

            // Diagonals are as fast as straight moves.
            return v.LengthSquared() > 1f ? Vector2.Normalize(v) * b.scale : v * b.scale;
        }

        return new Vector2((Part(b, "positive", d) - Part(b, "negative", d)) * b.scale, 0f);
    }

    private static float Part(InputBinding b, string part, InputDeviceState d) =>
        b.PathOf(part) is string p ? MathF.Min(1f, d.ReadControl(p)) : 0f;

    /// <summary>Clears the state, as when the action set is disabled.</summary>
    public void Reset()
    {
        _wasActive = _holdDone = _tapExpired = false;
        inProgress = startedThisFrame = performedThisFrame = canceledThisFrame = false;
        vectorValue = Vector2.Zero;
        value = 0f;
        pressDuration = 0f;
    }
}
