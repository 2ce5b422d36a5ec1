using System.Globalization;

namespace Frontiers.Ui;

/// <summary>
/// The game-speed control: a slower and a faster button over six speeds. Each press sets the
/// session's speed and the engine's time scale. The buttons' enabled state changes only from the
/// first press on.
/// </summary>
public sealed class SpeedAdjust : MySingleton<SpeedAdjust>
{
    public readonly List<float> speedOptions = [0.5f, 1f, 1.5f, 2f, 3f, 5f];
    public int optionIndex = 1;
    public bool slowerEnabled = true;
    public bool fasterEnabled = true;
    public string speedText = "1x";

    /// <summary>The label when the control is first shown: the session's current speed.</summary>
    public void OnShown() => speedText = Label(Session.Instance?.gameSpeed ?? speedOptions[optionIndex]);

    public void Slower()
    {
        if (!slowerEnabled)
        {
            return;
        }

        optionIndex--;
        Apply();
    }

    public void Faster()
    {
        if (!fasterEnabled)
        {
            return;
        }

        optionIndex++;
        Apply();
    }

    /// <summary>Sets the speed by its place among the options, as a press that reached it does.</summary>
    public void SetOption(int index)
    {
        optionIndex = index;
        Apply();
    }

    private void Apply()
    {
        optionIndex = Math.Clamp(optionIndex, 0, speedOptions.Count - 1);
        using PlayerActions.Scope act = PlayerActions.Begin("speed", optionIndex);
        if (act.refused)
        {
            optionIndex = Math.Clamp(speedOptions.IndexOf(Session.Instance?.gameSpeed ?? 1f), 0, speedOptions.Count - 1);
            return;
        }

        float speed = speedOptions[optionIndex];
        if (Session.Instance is Session s)
        {
            s.gameSpeed = speed;
        }

        speedText = Label(speed);
        Time.timeScale = speed;
        slowerEnabled = optionIndex > 0;
        fasterEnabled = optionIndex < speedOptions.Count - 1;
    }

    /// <summary>The speed to one decimal (halves to even) followed by "x": 0.5x, 1x, 1.5x …</summary>
    public static string Label(float speed) =>
        Math.Round((double)speed, 1, MidpointRounding.ToEven).ToString("0.#", CultureInfo.InvariantCulture) + "x";
}
