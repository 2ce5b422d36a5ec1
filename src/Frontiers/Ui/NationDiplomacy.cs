using System.Globalization;

namespace Frontiers.Ui;

/// <summary>
/// The diplomacy block of the nation view: how many allies, enemies (wars now and in all), kills
/// and revolts the selected nation has, and one of these four kinds listed as nation links. The
/// list is rebuilt when its kind is chosen and whenever the world says the nation's diplomacy
/// changed; the counts are read every frame and their texts made only when a number moves.
/// </summary>
public sealed class NationDiplomacy
{
    /// <summary>The kind listed; none while every toggle is off.</summary>
    public DiplomacyList? shownList { get; private set; }

    public string allies { get; private set; } = "0";
    public string enemies { get; private set; } = "0 (0)";
    public string kills { get; private set; } = "0";
    public string revolts { get; private set; } = "0";

    public readonly List<NationLink> rows = new();

    /// <summary>Counts rebuilds of the list.</summary>
    public int listVersion { get; private set; }

    /// <summary>Counts changes of the four count texts.</summary>
    public int countsVersion { get; private set; }

    private int _allies = -1, _wars = -1, _totalWars = -1, _kills = -1, _revolts = -1;

    /// <summary>A list toggle: on shows that kind (the others go off); off leaves no list.</summary>
    public void SetList(DiplomacyList kind, bool on)
    {
        if (on)
        {
            shownList = kind;
        }
        else if (shownList == kind)
        {
            shownList = null;
        }
        else
        {
            return;
        }

        Rebuild(Session.Instance?.selectedNation);
    }

    /// <summary>
    /// The world's note that a nation's diplomacy changed: the list follows when it is the selected
    /// nation, and also when it is a listed one (a member leaving an alliance is announced for the
    /// member only, and the list would keep it otherwise).
    /// </summary>
    public void CheckDiplomacyUpdate(Nation nation)
    {
        Nation? selected = Session.Instance?.selectedNation;
        if (selected is not null && (ReferenceEquals(nation, selected) || rows.Exists(r => ReferenceEquals(r.nation, nation))))
        {
            Rebuild(selected);
        }
    }

    /// <summary>The ids the kind lists: the alliance's members, the war enemies, the killed, the revolts.</summary>
    public static List<int> IdsFor(Nation n, DiplomacyList kind) => kind switch
    {
        DiplomacyList.Allies => n.alliance is Alliance a ? [.. a.ids] : [],
        DiplomacyList.Enemies => n.GetWarEnemies(),
        DiplomacyList.Kills => [.. n.killedIds],
        _ => [.. n.revoltIds],
    };

    /// <summary>Rows for the listed kind, the nation itself left out (only while a nation is selected).</summary>
    public void Rebuild(Nation? selected)
    {
        if (selected is null)
        {
            return;
        }

        rows.Clear();
        if (shownList is DiplomacyList kind)
        {
            foreach (int id in IdsFor(selected, kind))
            {
                if (Events.TryGetN(id) is Nation n && !ReferenceEquals(n, selected))
                {
                    var link = new NationLink { keepUpdated = true };
                    link.SetNation(n);
                    rows.Add(link);
                }
            }
        }

        listVersion++;
    }

    /// <summary>Each frame while shown: the four counts, their texts made again only when they change.</summary>
    public void UpdateCounts(Nation n)
    {
        int alliesNow = n.alliance is Alliance a ? a.ids.Count - 1 : 0;
        bool changed = false;
        if (alliesNow != _allies)
        {
            _allies = alliesNow;
            allies = alliesNow.ToString(CultureInfo.InvariantCulture);
            changed = true;
        }

        if (n.wars.Count != _wars || n.totalWars != _totalWars)
        {
            _wars = n.wars.Count;
            _totalWars = n.totalWars;
            enemies = string.Format(CultureInfo.InvariantCulture, "{0} ({1})", _wars, _totalWars);
            changed = true;
        }

        if (n.killedIds.Count != _kills)
        {
            _kills = n.killedIds.Count;
            kills = _kills.ToString(CultureInfo.InvariantCulture);
            changed = true;
        }

        if (n.revoltIds.Count != _revolts)
        {
            _revolts = n.revoltIds.Count;
            revolts = _revolts.ToString(CultureInfo.InvariantCulture);
            changed = true;
        }

        if (changed)
        {
            countsVersion++;
        }
    }

    /// <summary>Rows marked to follow their nation are refreshed (a cheap check; only changes count as new versions).</summary>
    public void UpdateRows()
    {
        foreach (NationLink row in rows)
        {
            if (row.keepUpdated)
            {
                row.UpdateInfo();
            }
        }
    }
}
