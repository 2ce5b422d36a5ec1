/*
 * Turns script commands into changes of the synthetic input, or into direct calls on widgets,
 * spread over frames. BeforeFrame runs once a frame and does at most one thing, in a fixed order:
 * count down a wait, run one queued step, retry the waiting widget command, or start the next
 * command. Starting a command does its first part at once and queues the rest in _steps, so a
 * command begins only when the queue is empty. A failure or a quit stops all further work, and the
 * caller reads the outcome from the public properties.
 */
using System.Globalization;
using Frontiers.Desktop.Screens;
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.UI;
using MyraDesktop = Myra.Graphics2D.UI.Desktop;

namespace Frontiers.Desktop;

/// <summary>
/// Plays a script against the real window, one command after the other, each once the previous one
/// has taken effect: pointer and key commands press in one frame and release in the next, and every
/// command is followed by a frame for the game to react. Widget commands find the shown widget by
/// its id (waiting a little for it to appear). An unknown id ends the run with exit code 3.
/// </summary>
public sealed class AutoplayRunner
{
    /// <summary>Frames a press or set waits for its widget to be shown before giving up.</summary>
    public const int WIDGET_PATIENCE = 90;

    /// <summary>Frames a drag takes from its first point to its last, unless the script says.</summary>
    public const int DRAG_STEPS = 12;

    /// <summary>
    /// Read through _next, which points at the first command not yet started; the list itself is
    /// not changed here.
    /// </summary>
    private readonly List<AutoplayCommand> _commands;
    private readonly SyntheticInput _input;
    private int _next;
    private int _waitFrames;
    /// <summary>
    /// One action is run per frame, so the number of queued actions is the number of frames a
    /// command still takes.
    /// </summary>
    private readonly Queue<Action> _steps = new();
    /// <summary>
    /// A widget command that has been started but not carried out, because its chord went down only
    /// this frame or its widget is missing or disabled.
    /// </summary>
    private AutoplayCommand? _current;
    /// <summary>
    /// Tries left for the current widget command, set anew when such a command starts.
    /// </summary>
    private int _patience;

    /// <summary>
    /// Null while all is well. Once set, BeforeFrame does nothing more, so the first failure is the
    /// one reported.
    /// </summary>
    public string? failure { get; private set; }

    public bool quitRequested { get; private set; }

    /// <summary>A screenshot or dump to write once the current frame is drawn.</summary>
    public (AutoplayCommandKind kind, string path)? pendingOutput;

    public AutoplayRunner(List<AutoplayCommand> commands, SyntheticInput input)
    {
        _commands = commands;
        _input = input;
    }

    /// <summary>
    /// Every kind of remaining work has to be empty, as the last command may still have steps or a
    /// wait after _next has passed the end. A failed or quit run can stop with commands left and so
    /// stay unfinished; check those properties as well.
    /// </summary>
    public bool finished => _next >= _commands.Count && _steps.Count == 0 && _waitFrames == 0 && _current is null;

    /// <summary>Before each frame: the next step of the current command, or the next command.</summary>
    public void BeforeFrame(GameUi ui, MyraDesktop desktop)
    {
        if (failure is not null || quitRequested)
        {
            return;
        }

        if (_waitFrames > 0)
        {
            _waitFrames--;
            return;
        }

        if (_steps.Count > 0)
        {
            // The second pair of brackets runs the action just taken from the queue.
            _steps.Dequeue()();
            return;
        }

        if (_current is not null)
        {
            // A widget command still waiting for its widget.
            TryWidgetCommand(_current, ui, desktop);
            return;
        }

        if (_next >= _commands.Count)
        {
            return;
        }

        AutoplayCommand c = _commands[_next++];
        Logger.Log($"autoplay: line {c.line}: {c.kind} {c.text}".TrimEnd());
        switch (c.kind)
        {
            case AutoplayCommandKind.Wait:
                // The frame that starts the command counts as the first one waited. Wait 3 stores
                // 2, the next two frames count down, and the following command starts in the
                // fourth; 0 and 1 both let it start in the next frame.
                _waitFrames = Math.Max(0, c.numbers[0] - 1);
                break;
            case AutoplayCommandKind.Press:
            case AutoplayCommandKind.Set:
            case AutoplayCommandKind.Hover:
                _patience = WIDGET_PATIENCE;
                if (c.keys.Length > 0)
                {
                    // The chord goes down first, so the game has seen it held when the widget is pressed.
                    if (!HoldChord(c))
                    {
                        // HoldChord has already recorded the failure, so there is nothing to
                        // queue.
                        break;
                    }

                    // The queue is empty here, so the next frame goes straight to TryWidgetCommand
                    // with the keys already down.
                    _current = c;
                    break;
                }

                TryWidgetCommand(c, ui, desktop);
                break;
            case AutoplayCommandKind.Click:
            case AutoplayCommandKind.RightClick:
                if (c.keys.Length > 0 && !HoldChord(c))
                {
                    break;
                }

                // Click queues button down, button up and an idle frame. The chord release is
                // queued behind them, so the keys stay down for the whole click.
                Click(c.numbers[0], c.numbers[1], c.kind == AutoplayCommandKind.RightClick);
                if (c.keys.Length > 0)
                {
                    _steps.Enqueue(() => ReleaseChord(c));
                    Settle();
                }

                break;
            case AutoplayCommandKind.Drag:
                Drag(c.numbers[0], c.numbers[1], c.numbers[2], c.numbers[3], c.numbers.Length > 4 ? c.numbers[4] : DRAG_STEPS);
                break;
            case AutoplayCommandKind.Scroll:
                MoveTo(c.numbers[0], c.numbers[1]);
                // One notch a frame, as a real wheel turns: lists step once per notch, the camera zooms by each.
                for (int n = 0; n < Math.Abs(c.numbers[2]); n++)
                {
                    // Only the sign is used per step: -3 gives three steps of -1, each taking 120
                    // off the running total. A count of 0 queues no turn and just moves the
                    // pointer.
                    int notch = Math.Sign(c.numbers[2]);
                    _steps.Enqueue(() =>
                    {
                        _input.wheelNotches = notch;
                        _input.wheelTotal += notch * 120f;
                    });
                }
                Settle();
                break;
            case AutoplayCommandKind.Key:
                Key(c);
                break;
            case AutoplayCommandKind.Type:
                // The text is entered at once, not key by key through the synthetic input; one
                // idle frame follows.
                TextEntry.Type(desktop, c.text);
                Settle();
                break;
            case AutoplayCommandKind.Screenshot:
            case AutoplayCommandKind.Dump:
                // This only leaves the request; nothing in this class writes the output or clears
                // the field.
                pendingOutput = (c.kind, c.text);
                break;
            case AutoplayCommandKind.Quit:
                quitRequested = true;
                break;
        }
    }

    /// <summary>
    /// An empty step uses up one frame, which lets the game react before the next command starts.
    /// </summary>
    private void Settle() => _steps.Enqueue(static () => { });

    private void MoveTo(int x, int y)
    {
        _input.mouseX = x;
        _input.mouseY = y;
    }

    private void Click(int x, int y, bool right)
    {
        // The pointer moves in the current frame and the button goes down in the next, so the game
        // can see it over the target before the press.
        MoveTo(x, y);
        _steps.Enqueue(() => SetButton(right, true));
        _steps.Enqueue(() => SetButton(right, false));
        Settle();
    }

    private void SetButton(bool right, bool down)
    {
        if (right)
        {
            _input.right = down;
        }
        else
        {
            _input.left = down;
        }
    }

    /// <summary>Puts a command's chord down; false (and the run fails) for a key name that does not exist.</summary>
    private bool HoldChord(AutoplayCommand c)
    {
        if (!TryParseChord(c.keys, out List<Keys> keys, out string? bad))
        {
            Fail(c, $"'{bad}' is not a key name");
            return false;
        }

        foreach (Keys k in keys)
        {
            _input.keys.Add(k);
        }

        return true;
    }

    /// <summary>
    /// Parses the names again instead of remembering the keys; the same names give the same keys
    /// that HoldChord put down.
    /// </summary>
    private void ReleaseChord(AutoplayCommand c)
    {
        if (TryParseChord(c.keys, out List<Keys> keys, out _))
        {
            foreach (Keys k in keys)
            {
                _input.keys.Remove(k);
            }
        }
    }

    private void Drag(int x1, int y1, int x2, int y2, int steps)
    {
        MoveTo(x1, y1);
        _steps.Enqueue(() => _input.left = true);
        for (int i = 1; i <= steps; i++)
        {
            // The last step has f = 1 and so lands exactly on the end point. From x 100 to 220 in
            // 12 steps the pointer visits 110, 120 and so on up to 220. With 0 steps the button is
            // pressed and released at the start point.
            float f = i / (float)steps;
            // Declared inside the loop so that each queued action keeps its own point; shared
            // variables would send every step to the last one.
            int x = (int)MathF.Round(x1 + (x2 - x1) * f), y = (int)MathF.Round(y1 + (y2 - y1) * f);
            _steps.Enqueue(() => MoveTo(x, y));
        }

        _steps.Enqueue(() => _input.left = false);
        Settle();
    }

    private void Key(AutoplayCommand c)
    {
        if (!TryParseChord(c.keys, out List<Keys> keys, out string? bad))
        {
            Fail(c, $"'{bad}' is not a key name");
            return;
        }

        foreach (Keys k in keys)
        {
            _input.keys.Add(k);
        }

        // The keys go up one frame later, so the game sees them held for a frame.
        _steps.Enqueue(() =>
        {
            foreach (Keys k in keys)
            {
                _input.keys.Remove(k);
            }
        });
        Settle();
    }

    /// <summary>Key names as the framework spells them, with Shift, Ctrl and Alt for the left modifiers.</summary>
    public static bool TryParseChord(IEnumerable<string> names, out List<Keys> keys, out string? bad)
    {
        // On failure this list holds the names understood before the bad one, so use it only when
        // the answer is true. An empty chord also answers false, with bad left null.
        keys = new List<Keys>();
        bad = null;
        foreach (string raw in names)
        {
            string n = raw.Trim();
            Keys? k = n.ToLowerInvariant() switch
            {
                "shift" => Keys.LeftShift,
                "ctrl" or "control" => Keys.LeftControl,
                "alt" => Keys.LeftAlt,
                "esc" => Keys.Escape,
                "enter" or "return" => Keys.Enter,
                _ => Enum.TryParse(n, ignoreCase: true, out Keys parsed) && Enum.IsDefined(parsed) && !int.TryParse(n, out _) ? parsed : null,
            };
            // Enum.TryParse accepts numbers as well, so "65" would pass as the A key; the int
            // check above turns it into an unknown name. The digit keys are therefore written D0
            // to D9.
            if (k is null)
            {
                bad = n;
                return false;
            }

            keys.Add(k.Value);
        }

        return keys.Count > 0;
    }

    /// <summary>
    /// Called when the command starts or one frame after its chord, then once a frame until the
    /// widget is ready.
    /// </summary>
    private void TryWidgetCommand(AutoplayCommand c, GameUi ui, MyraDesktop desktop)
    {
        Widget? w = ui.FindShown(c.id);
        if (w is null || !w.Enabled)
        {
            _current = c;
            // A disabled widget uses up patience just like a missing one. Starting from 90, the
            // 90th unsuccessful try brings the count to 0 and fails the run.
            if (--_patience <= 0)
            {
                Fail(c, w is null ? $"no widget with the id '{c.id}' is shown" : $"the widget '{c.id}' is disabled");
            }

            return;
        }

        // Cleared before acting, or the next free frame would carry out the same command again.
        _current = null;
        if (c.kind == AutoplayCommandKind.Hover)
        {
            Microsoft.Xna.Framework.Point origin = w.ToGlobal(Microsoft.Xna.Framework.Point.Zero);
            // The numbers are percentages of the widget's size, measured from its top left corner.
            // Multiplying first matters in whole numbers: 200 * 25 / 100 is 50, while 25 / 100
            // alone would be 0.
            MoveTo(origin.X + w.Bounds.Width * c.numbers[0] / 100, origin.Y + w.Bounds.Height * c.numbers[1] / 100);
            Settle();
            return;
        }

        string? problem = c.kind == AutoplayCommandKind.Press ? Press(w) : Set(w, c.value);
        if (problem is not null)
        {
            Fail(c, problem);
            return;
        }

        if (c.keys.Length > 0)
        {
            // The widget has already been acted on in this frame with the chord down; the keys go
            // up in the next.
            _steps.Enqueue(() => ReleaseChord(c));
        }

        Settle();
    }

    private static string? Press(Widget w)
    {
        switch (w)
        {
            case ButtonBase2 b:
                // Clicks the widget directly, without moving the pointer or touching the mouse
                // buttons.
                b.DoClick();
                return null;
            default:
                return $"the widget '{w.Id}' cannot be pressed";
        }
    }

    /// <summary>
    /// Answers null when the value was taken, otherwise the message for Fail. The widget is left
    /// unchanged when the value is refused.
    /// </summary>
    private static string? Set(Widget w, string value)
    {
        switch (w)
        {
            case Slider s:
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float v))
                {
                    return $"'{value}' is not a number for the slider '{w.Id}'";
                }

                // Both limits are allowed. A value beyond them fails the run instead of being
                // moved to the nearest limit.
                if (v < s.Minimum || v > s.Maximum)
                {
                    return $"{value} is outside the slider '{w.Id}' ({s.Minimum.ToString(CultureInfo.InvariantCulture)} to {s.Maximum.ToString(CultureInfo.InvariantCulture)})";
                }

                s.Value = v;
                return null;
            case CheckButton check:
                if (!AutoplayScript.TryParseToggle(value, out bool on))
                {
                    return $"'{value}' is not on or off for the toggle '{w.Id}'";
                }

                check.IsChecked = on;
                return null;
            case ComboView combo:
                for (int i = 0; i < combo.Widgets.Count; i++)
                {
                    // Item texts come before positions: with the items "10" and "1", the value "1"
                    // picks the second by its text, although it is also a valid position.
                    if (combo.Widgets[i] is Label item && string.Equals(item.Text, value, StringComparison.OrdinalIgnoreCase))
                    {
                        combo.SelectedIndex = i;
                        return null;
                    }
                }

                // Positions count from 0. NumberStyles.None allows digits only, so a sign is
                // refused and the index cannot be negative.
                if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int index) && index < combo.Widgets.Count)
                {
                    combo.SelectedIndex = index;
                    return null;
                }

                return $"the combo box '{w.Id}' has no item '{value}'";
            case TextBox box:
                box.Text = value;
                return null;
            default:
                return $"the widget '{w.Id}' takes no value";
        }
    }

    private void Fail(AutoplayCommand c, string message)
    {
        // Ends the wait of a widget command, so that no command counts as current after a failure.
        _current = null;
        failure = $"autoplay: line {c.line}: {message}";
    }
}
