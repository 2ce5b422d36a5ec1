namespace Frontiers.Sim;

/// <summary>
/// Caches every nation's income for the income map and the statistics, refreshed every two seconds
/// of real time, also while the game is paused.
/// </summary>
public sealed class EconomyManager : MySingleton<EconomyManager>
{
    public const float REFRESH_SECONDS = 2f;

    /// <summary>City income multiplier by the number of cities held: the first cities pay most.</summary>
    public static readonly AnimationCurve DefaultCityCurve = new((0f, 1f), (1f, 1f), (4f, 0.85f), (10f, 0.65f), (25f, 0.45f), (60f, 0.3f));

    /// <summary>Trade income multiplier by the number of neighbours: more partners, more trade, with diminishing returns.</summary>
    public static readonly AnimationCurve DefaultTradeCurve = new((0f, 0f), (1f, 1f), (3f, 1.8f), (6f, 2.4f), (12f, 3f));

    public AnimationCurve cityCurve = DefaultCityCurve;
    public AnimationCurve tradeCurve = DefaultTradeCurve;
    public float[] incomes = [];
    public float maxIncome;
    public float[] incomesScaled = [];
    public float timer;

    public static AnimationCurve CityCurve => Instance?.cityCurve ?? DefaultCityCurve;

    public static AnimationCurve TradeCurve => Instance?.tradeCurve ?? DefaultTradeCurve;

    protected internal override void Update()
    {
        timer -= Time.unscaledDeltaTime;
        if (timer > 0f)
        {
            return;
        }

        timer = REFRESH_SECONDS;
        UpdateIncomeValues();
        Map.Instance?.EconomiesUpdated();
    }

    public void UpdateIncomeValues()
    {
        List<Nation> all = Events.allNations;
        if (incomes.Length != all.Count)
        {
            incomes = new float[all.Count];
            incomesScaled = new float[all.Count];
        }

        float max = float.MinValue;
        for (int i = 0; i < all.Count; i++)
        {
            float v = all[i].GetIncome();
            incomes[i] = v;
            max = MathF.Max(max, v);
        }

        maxIncome = all.Count > 0 ? max : 0f;
        for (int i = 0; i < all.Count; i++)
        {
            // With no positive income anywhere the scale means nothing; every nation then sits at the bottom.
            incomesScaled[i] = maxIncome > 0f ? incomes[i] / maxIncome : 0f;
        }
    }

    public static float GetNationIncome(Nation n)
    {
        EconomyManager? m = Instance;
        if (m is null)
        {
            return n.GetIncome();
        }

        if (n.id >= m.incomes.Length)
        {
            m.UpdateIncomeValues();
        }

        return n.id < m.incomes.Length ? m.incomes[n.id] : 0f;
    }

    public static float GetNationIncomeScaled(Nation n)
    {
        EconomyManager? m = Instance;
        if (m is null)
        {
            return 0f;
        }

        if (n.id >= m.incomesScaled.Length)
        {
            m.UpdateIncomeValues();
        }

        return n.id < m.incomesScaled.Length ? m.incomesScaled[n.id] : 0f;
    }
}
