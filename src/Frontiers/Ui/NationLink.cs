using Frontiers.Audio;

namespace Frontiers.Ui;

/// <summary>
/// A clickable row that shows one nation: its name in its text colour on its colour (black once
/// destroyed, if asked), with the skull or the crown of its rank. A click runs the row's own action,
/// or selects the nation and moves the camera to it.
/// </summary>
public sealed class NationLink
{
    public bool showCrown = true;
    public bool showSkull = true;
    public bool changeColor = true;
    public bool blackIfDestroyed = true;

    /// <summary>Refreshed every frame by its owner (a row that must follow its nation live).</summary>
    public bool keepUpdated;

    public Nation? nation { get; private set; }
    public Action<Nation>? onClickAction;

    public string text { get; private set; } = "---";
    public Color textColor { get; private set; } = Color.white;
    public Color background { get; private set; } = Color.black;
    public NationIcon icon { get; private set; }

    /// <summary>Counts changes of what the row shows.</summary>
    public int version { get; private set; }

    public void SetNation(Nation? n, Action<Nation>? onClick = null)
    {
        nation = n;
        onClickAction = onClick;
        UpdateInfo();
    }

    public void UpdateInfo()
    {
        string t = "---";
        Color tc = textColor, bg = background;
        NationIcon i = NationIcon.None;
        if (nation is Nation n)
        {
            t = n.name;
            if (changeColor)
            {
                // On the black of the fallen the name is white: a light nation's own text colour is black.
                bool black = blackIfDestroyed && n.destroyed;
                tc = black ? Color.white : n.GetTextColor();
                bg = black ? Color.black : n.DisplayColor;
            }

            if (showCrown)
            {
                i = showSkull && n.destroyed ? NationIcon.Skull : RankOf(n) switch
                {
                    NationRank.Empire => NationIcon.EmpireCrown,
                    NationRank.Kingdom => NationIcon.KingdomCrown,
                    _ => NationIcon.DukedomCrown,
                };
            }
        }

        if (!ReferenceEquals(t, text) || tc != textColor || bg != background || i != icon)
        {
            text = t;
            textColor = tc;
            background = bg;
            icon = i;
            version++;
        }
    }

    public void ClickLink()
    {
        if (nation is not Nation n)
        {
            return;
        }

        if (onClickAction is not null)
        {
            onClickAction(n);
            return;
        }

        UISounds.PlaySmallButtonClick();
        Session.Instance?.SetSelectedNation(n);
        Inputs.Instance?.FocusNation(n);
    }

    /// <summary>Empire from the session's empire size, kingdom from its kingdom size, else the lesser rank.</summary>
    public static NationRank RankOf(Nation n)
    {
        Session? s = Session.Instance;
        if (s is null)
        {
            return NationRank.Lesser;
        }

        return s.isEmpireRank(n) ? NationRank.Empire : s.isKingdomRank(n) ? NationRank.Kingdom : NationRank.Lesser;
    }
}
