using System.Globalization;

namespace Frontiers.Ui;

/// <summary>
/// The charts window's rules: which measure and chart are shown, a refresh four times a second of
/// real time while it is open (only when a sample was taken or the selection changed), and what
/// the pointer is over: the sample under it, the series nearest to it and that series' value.
/// Positions are given in the plot's own units, 0 to 1 from left to right and from bottom to top.
/// </summary>
public sealed class ChartsWindow : MySingleton<ChartsWindow>
{
    public const float REFRESH_SECONDS = 0.25f;

    public bool isShown { get; private set; }

    public ChartMeasure measure { get; private set; } = ChartMeasure.Area;

    public ChartView view { get; private set; } = ChartView.Lines;

    public readonly ChartData data = new();

    /// <summary>The timelapse export started from this window.</summary>
    public readonly TimelapseExport export = new();

    /// <summary>The capture intervals the window offers, in in-game days.</summary>
    public static readonly int[] EveryDaysChoices = [7, 30, 91, 365];

    public int everyDays { get; private set; } = TimelapseRecorder.DEFAULT_EVERY_DAYS;

    /// <summary>Counts rebuilds of what is drawn.</summary>
    public int version { get; private set; }

    /// <summary>The sample under the pointer, or -1.</summary>
    public int hoverSample { get; private set; } = -1;

    /// <summary>The nation whose line or band is nearest the pointer (0 for the rest of the world or a world count).</summary>
    public int hoverNation { get; private set; }

    /// <summary>The world count nearest the pointer in the world chart.</summary>
    public WorldMeasure hoverWorld { get; private set; }

    public float hoverValue { get; private set; } = float.NaN;

    public string hoverDate { get; private set; } = "";

    /// <summary>The name of what is hovered: a nation, the rest of the world or a world count.</summary>
    public string hoverName { get; private set; } = "";

    private float _timer;
    private int _recorderVersion = -1;
    private int _selected = -1;
    private float _hoverX, _hoverY;

    /// <summary>Opens over the map, which keeps running; the camera stays where it is while the window is open.</summary>
    public void Show()
    {
        isShown = true;
        if (Inputs.Instance is Inputs inputs && !inputs.movementBlockers.Contains(this))
        {
            inputs.movementBlockers.Add(this);
        }

        Refresh();
    }

    public void Close()
    {
        isShown = false;
        Inputs.Instance?.movementBlockers.Remove(this);
        EndHover();
    }

    protected override void OnSingletonDestroy() => Inputs.Instance?.movementBlockers.Remove(this);

    public void Toggle()
    {
        if (isShown)
        {
            Close();
        }
        else
        {
            Show();
        }
    }

    public void SetMeasure(ChartMeasure m)
    {
        measure = m;
        if (view == ChartView.World)
        {
            view = ChartView.Lines;
        }

        Refresh();
    }

    public void SetView(ChartView v)
    {
        view = v;
        Refresh();
    }

    protected internal override void Update()
    {
        if (!isShown)
        {
            return;
        }

        _timer -= Time.unscaledDeltaTime;
        if (_timer > 0f)
        {
            return;
        }

        _timer = REFRESH_SECONDS;
        int rv = ChartRecorder.Instance?.version ?? 0;
        int sel = Session.Instance?.selectedNation?.id ?? 0;
        if (rv != _recorderVersion || sel != _selected)
        {
            Refresh();
        }
    }

    /// <summary>
    /// Switches the timelapse recording on (a fresh set of frames) or off. A fresh recording waits for
    /// a running export, since it empties the folder the export reads.
    /// </summary>
    public void SetRecording(bool on)
    {
        if (TimelapseRecorder.Instance is not TimelapseRecorder t || on == t.recording || (on && export.running))
        {
            return;
        }

        if (on)
        {
            t.ResumeRecording(TimelapseRecorder.DefaultFramesFolder(), everyDays);
        }
        else
        {
            t.StopRecording();
        }
    }

    /// <summary>The next capture interval of the choices; a running recording keeps to it from its next frame.</summary>
    public void NextEveryDays()
    {
        int i = Array.IndexOf(EveryDaysChoices, everyDays);
        everyDays = EveryDaysChoices[(i + 1) % EveryDaysChoices.Length];
        if (TimelapseRecorder.Instance is TimelapseRecorder t)
        {
            t.everyDays = everyDays;
        }
    }

    /// <summary>Rebuilds the chart from the recorder's history now.</summary>
    public void Refresh()
    {
        _recorderVersion = ChartRecorder.Instance?.version ?? 0;
        _selected = Session.Instance?.selectedNation?.id ?? 0;
        data.Build(ChartRecorder.Instance?.history ?? Empty, measure, _selected);
        version++;

        // What the resting pointer is over changes with the chart: another view, another measure, new samples.
        if (hoverSample >= 0)
        {
            Hover(_hoverX, _hoverY);
        }
    }

    private static readonly ChartHistory Empty = new(ChartHistory.MIN_CAPACITY);

    /// <summary>The top of the value axis of the chart shown: the share's whole, or the fourth round step above the largest value.</summary>
    public float axisTop
    {
        get
        {
            switch (view)
            {
                case ChartView.Share:
                    return 1f;
                case ChartView.World:
                    float top = 1f;
                    ChartHistory? h = data.history;
                    for (int m = 0; h is not null && m < h.world.Length; m++)
                    {
                        for (int i = 0; i < h.count; i++)
                        {
                            top = MathF.Max(top, h.world[m][i]);
                        }
                    }

                    return ChartTicks.ValueStep(top, 1f) * ChartTicks.VALUE_STEPS;
                default:
                    // Counts step by whole numbers; gold and income may be small.
                    float smallest = measure is ChartMeasure.Area or ChartMeasure.Cities ? 1f : 0.25f;
                    return ChartTicks.ValueStep(data.maxValue, smallest) * ChartTicks.VALUE_STEPS;
            }
        }
    }

    /// <summary>The sample at a horizontal position of the plot.</summary>
    public int SampleAt(float x) => data.count == 0 ? -1 : Math.Clamp((int)MathF.Round(Math.Clamp(x, 0f, 1f) * (data.count - 1)), 0, data.count - 1);

    /// <summary>The pointer is over the plot at (x, y), both 0 to 1.</summary>
    public void Hover(float x, float y)
    {
        (_hoverX, _hoverY) = (x, y);
        int i = SampleAt(x);
        if (i < 0)
        {
            EndHover();
            return;
        }

        hoverSample = i;
        float top = axisTop;
        float target = Math.Clamp(y, 0f, 1f) * top;
        hoverNation = 0;
        hoverValue = float.NaN;
        switch (view)
        {
            case ChartView.Share:
                hoverValue = 1f - data.StackTop(data.ids.Count - 1, i);
                for (int k = 0; k < data.ids.Count; k++)
                {
                    if (target <= data.StackTop(k, i) && data.Share(data.ids[k], i) > 0f)
                    {
                        hoverNation = data.ids[k];
                        hoverValue = data.Share(hoverNation, i);
                        break;
                    }
                }

                break;
            case ChartView.World:
                float best = float.MaxValue;
                for (int m = 0; m < 4; m++)
                {
                    float v = data.history!.WorldValue((WorldMeasure)m, i);
                    if (MathF.Abs(v - target) < best)
                    {
                        best = MathF.Abs(v - target);
                        hoverWorld = (WorldMeasure)m;
                        hoverValue = v;
                    }
                }

                break;
            default:
                float nearest = float.MaxValue;
                foreach (int id in data.ids)
                {
                    float v = data.Value(id, i);
                    // The selected nation, drawn on top, wins a tie with a line under it.
                    float d = MathF.Abs(v - target) - (id == data.selectedId ? top * 0.01f : 0f);
                    if (!float.IsNaN(v) && d < nearest)
                    {
                        nearest = d;
                        hoverNation = id;
                        hoverValue = v;
                    }
                }

                break;
        }

        hoverDate = DateOf(i);
        hoverName = view == ChartView.World ? LocalizationSystem.Localize("ch_" + ChartPictures.WorldNames[(int)hoverWorld])
            : hoverNation != 0 ? Events.TryGetN(hoverNation)?.name ?? "" : LocalizationSystem.Localize("ch_others");
    }

    public void EndHover()
    {
        hoverSample = -1;
        hoverNation = 0;
        hoverValue = float.NaN;
        hoverDate = "";
        hoverName = "";
    }

    /// <summary>The hovered value as the window shows it: a share in per cent, a count or area whole, gold and income with one decimal.</summary>
    public string HoverValueText()
    {
        if (float.IsNaN(hoverValue))
        {
            return "";
        }

        return view == ChartView.Share ? (hoverValue * 100f).ToString("0.0", CultureInfo.InvariantCulture) + "%"
            : view == ChartView.World || measure is ChartMeasure.Area or ChartMeasure.Cities ? hoverValue.ToString("0", CultureInfo.InvariantCulture)
            : hoverValue.ToString("0.0", CultureInfo.InvariantCulture);
    }

    /// <summary>A sample's date in the game's calendar: the month's name and the year.</summary>
    public string DateOf(int sample)
    {
        if (data.history is not ChartHistory h || sample < 0 || sample >= h.count)
        {
            return "";
        }

        long month = h.months[sample];
        return string.Format(CultureInfo.InvariantCulture, "{0}, {1} {2}", LocalizationSystem.Localize("month_" + (month % 12).ToString(CultureInfo.InvariantCulture)), LocalizationSystem.Localize("bb_year"), month / 12);
    }
}
