/*
 * Runs one nation on two paths: Update advances its clocks frame by frame while the session is
 * active and unpaused, and Move, subscribed to the nation's nationMove event by Initialize, takes
 * its decisions. Until Initialize has set the nation, Update does nothing. Both paths draw on the
 * same gold: income and tribute fill it, while core purchases, donations and the war decision test
 * it. A move tries its options in a fixed order, and the first that succeeds ends it.
 */
namespace Frontiers.Sim;

/// <summary>
/// One nation's own clock: counts down its attack timer and attacks, drifts its combat efficiency,
/// books its income and runs its puppet integration; and takes the nation's decisions in its moves.
/// </summary>
public sealed class NationLogic : Component
{
    public Nation me = null!;
    public float attackTimer = 0.2f;
    public float combatEfficiencyTimer;

    // The move as the nation's event holds it: leaving the event with the same delegate makes none.
    private Action? _move;

    /// <summary>
    /// Call once per component: a second call would subscribe the move again, while OnDestroy takes
    /// a single subscription off.
    /// </summary>
    public void Initialize(Nation nation)
    {
        gameObject.name = "NationLogic " + nation.name;
        // A random start within 0.3 seconds keeps nations created together from attacking in step.
        attackTimer = Rng.Range(0f, 0.3f);
        me = nation;
        _move ??= Move;
        me.nationMove += _move;
    }

    protected internal override void OnDestroy()
    {
        if (me is not null)
        {
            me.nationMove -= _move;
        }
    }

    protected internal override void Update()
    {
        if (me is null)
        {
            return;
        }

        // Tested before the pause check, so a dead nation's object goes even while the game is
        // paused.
        if (me.destroyed)
        {
            Destroy(gameObject);
            return;
        }

        Session? s = Session.Instance;
        if (s is null || !s.activeStateOn || s.gamePaused)
        {
            return;
        }

        float dt = Time.deltaTime;
        attackTimer -= dt;
        if (attackTimer < 0f)
        {
            Attack();
        }

        // The order matters: the attack above spends from gold without this frame's income, and
        // tribute comes after the clamp to the ceiling, so it can stand above the ceiling until
        // the next frame.
        UpdateCombatEfficiency(dt);
        UpdateGoldAndRevoltPercentage(dt);
        IntegratePuppets(dt);
    }

    /// <summary>
    /// Attacks once and winds the timer on by the interval. The overshoot past zero is kept, so the pace
    /// does not round up to whole frames; a debt of more than a frame is dropped, so a nation attacks at
    /// most once a frame and never catches up in bursts.
    /// </summary>
    public void Attack()
    {
        // At war a higher combatEfficiency means slower attacks: 1 gives (1 + 4) * 0.02 = 0.1
        // seconds, the same as in peace, and 6 gives 0.2.
        float interval = me.isAtWar() ? (me.combatEfficiency + 4) * 0.02f : 0.1f;
        attackTimer = MathF.Max(0f, attackTimer + interval);
        // The timer is already wound on, so a nation too poor to attack still waits a full
        // interval before it is asked again.
        if (!(me.goldf > 1f))
        {
            return;
        }

        me.attacksRaised++;
        if (Settings.performanceBoost)
        {
            me.RaiseAttack();
        }
        else
        {
            me.NationAttack();
        }
    }

    public void UpdateCombatEfficiency(float dt)
    {
        // Starts at zero, so the first running frame changes the efficiency at once; after that it
        // changes about every 10 seconds.
        combatEfficiencyTimer -= dt;
        if (!(combatEfficiencyTimer < 0f))
        {
            return;
        }

        switch (WorldAISettings.settings.combatEfficiency)
        {
            case CombatEfficiencyType.Random:
                me.RandomizeCE();
                break;
            case CombatEfficiencyType.Progressive:
                me.ModifyCE(Utils.RandomOne() * Rng.Range(1, 4));
                break;
        }

        combatEfficiencyTimer = 10f;
    }

    /// <summary>
    /// Restarts the wait when this nation's luck changes, so the next automatic change comes a full
    /// 10 seconds later instead of replacing the new value at once.
    /// </summary>
    public void LuckChanged(Nation nation)
    {
        if (ReferenceEquals(nation, me))
        {
            combatEfficiencyTimer = 10f;
        }
    }

    /// <summary>
    /// Rises by 750 with each core: 750 with none, 3000 with three.
    /// </summary>
    public int CorePurchaseCost() => 750 * me.GetCoreCount() + 750;

    /// <summary>Adds this frame's income and keeps gold within [0, ceiling].</summary>
    public void UpdateGoldAndRevoltPercentage(float dt)
    {
        float gold = me.goldf + dt * me.GetIncome();
        // The ceiling stays above the price plus 100 that Move asks for, even without land income:
        // with no cores it is 937.5 against 850. With a scaled land income of 20 and three cores
        // it is 3000 + 3750 = 6750.
        float ceiling = WorldAISettings.settings.maximumGold ? me.PositiveLandIncomeScaled() * 150f + CorePurchaseCost() * 1.25f : 1_000_000f;
        me.goldf = gold < 0f ? 0f : gold > ceiling ? ceiling : gold;
    }

    /// <summary>The nation's turn, given by the move scheduler.</summary>
    public void Move()
    {
        if (me.destroyed)
        {
            return;
        }

        AISettings ai = WorldAISettings.settings;
        if (!me.isAtWar())
        {
            me.ReturnToOldCapitalIfPossible();
        }

        int cost = CorePurchaseCost();
        if (!me.aiDisabled && ai.corePurchases && me.GetCityCount() > 0 && me.goldf > cost + 100 && Rng.Range(0, 2) == 0)
        {
            // Buys at most one core a move, the first city in the list that qualifies, and then
            // ends the move. When none qualifies nothing is paid and the move goes on to
            // diplomacy.
            foreach (City c in me.cities)
            {
                if (!ReferenceEquals(c.rightfulOwner, me) && !c.tile.isTheCapital())
                {
                    PopupCommands.CorePurchaseText(c.tile.x, c.tile.y, me, cost);
                    me.goldf -= cost;
                    if (Settings.popupCities)
                    {
                        GameSounds.PlayCoinSound();
                    }

                    c.SetRightfulOwner(me);
                    c.revoltProgress -= 75f;
                    return;
                }
            }
        }

        if (me.aiDisabled || me.isAtWar())
        {
            return;
        }

        // A failed alliance attempt does not use up the move; support and war are still
        // considered.
        if (ShouldTryAlliance() && Events.TryAlliance(me, out _))
        {
            return;
        }

        if (ShouldSupportAlly())
        {
            return;
        }

        Nation? target = Events.GetWarTarget(me);
        if (target is null)
        {
            return;
        }

        // Against a target holding 1000 gold the nation needs more than 200; against a poor one
        // the floor of 50 decides.
        if (me.goldf > 50f && me.goldf > 0.2f * target.goldf)
        {
            Events.TryWar(me, target, false, false);
        }
    }

    public bool ShouldTryAlliance()
    {
        if (!WorldAISettings.settings.joinAlliances || Events.activeNations.Count <= 2)
        {
            return false;
        }

        if (me.isAtWar() || !me.CanSeekAlliance())
        {
            return false;
        }

        float age = Events.inGameTime - me.startYear;
        // The chance is about 40% below age 60 and about 60% from then on, drawn anew at each
        // call.
        return age < 60f ? Rng.Range(0f, 1f) > 0.6f : Rng.Range(0f, 1f) > 0.4f;
    }

    /// <summary>
    /// Does more than answer: when it returns true the donation has already been made, so call it
    /// only where a donation is meant.
    /// </summary>
    public bool ShouldSupportAlly()
    {
        if (!WorldAISettings.settings.donations || me.alliance is null || me.isAtWar())
        {
            return false;
        }

        // Holds only above 500 gold.
        if (!(0.2f * me.goldf > 100f))
        {
            return false;
        }

        Nation? worst = null;
        foreach (int id in me.alliance.ids)
        {
            Nation n = Events.GetN(id);
            // The highest combatEfficiency marks the ally worst off, since Attack gives it the
            // longest interval at war; on a tie the first listed stays. The nation itself is never
            // picked, being at peace here.
            if (n.isAtWar() && (worst is null || n.combatEfficiency > worst.combatEfficiency))
            {
                worst = n;
            }
        }

        if (worst is null)
        {
            return false;
        }

        Events.DoDonation(me, worst, false);
        return true;
    }

    /// <summary>Tribute from the puppets, and now and then an integration step that takes one of their cities.</summary>
    public void IntegratePuppets(float dt)
    {
        if (me.puppetIds.Count == 0)
        {
            return;
        }

        me.integrationTimer -= dt;
        if (!(me.integrationTimer < 0f))
        {
            return;
        }

        me.integrationTimerMax = Rng.Range(9, 22);
        me.integrationTimer = me.integrationTimerMax;
        AISettings ai = WorldAISettings.settings;
        // Rounds below 100 collect tribute and add progress; the round that finds 100 or more
        // tries for a city instead. Progress returns to zero even when no city is found.
        if (me.puppetIntegration >= 100)
        {
            me.puppetIntegration = 0;
            City? city = FindCityToTake();
            if (city?.owner is not Nation puppet)
            {
                return;
            }

            // Drawn before the seizure, so the puppet's area and gold are weighed as they stood
            // with the city still its own.
            bool willRevolt = PuppetWillRevolt(puppet);
            bool capital = city.tile.isTheCapital();
            if (ai.puppetIntegration && !me.IsAlliedAndInWarWith(puppet) && !me.IsWarEnemyOf(puppet) && !capital)
            {
                Events.SeizeTerritory(me, puppet, city);
                GameSounds.PlayPuppetSound();
            }

            // Reads destroyed after the seizure, so a puppet that did not outlive it neither
            // revolts nor is annexed.
            bool mayRevolt = !puppet.aiDisabled && ai.puppetRevolts && !puppet.destroyed;
            if (willRevolt && mayRevolt)
            {
                Events.ManualAttack(puppet, me, false);
            }
            else if (ai.puppetIntegration && !puppet.destroyed && capital)
            {
                // A capital is never seized alone: it comes up only when the puppets have no other
                // city, and then its owner is annexed, unless it revolts first.
                PopupCommands.SeizeTerritoryText(me, puppet, city);
                Events.ManualAnnex(me, puppet, false);
            }

            return;
        }

        for (int i = 0; i < me.puppetIds.Count; i++)
        {
            Nation puppet = Events.GetN(me.puppetIds[i]);
            if (puppet.IsWarEnemyOf(me))
            {
                continue;
            }

            // A puppet with 200 gold pays 20 and keeps 180.
            float tribute = puppet.goldf / 10f;
            me.goldf += tribute;
            puppet.goldf -= tribute;
            PopupCommands.MoneySprite(puppet, me);
        }

        me.puppetIntegration += Rng.Range(10, 60);
    }

    /// <summary>The city the liege takes next: an occupied city of a puppet, else a core, else a capital.</summary>
    public City? FindCityToTake()
    {
        // The puppets in order, or in reverse order on a coin's toss.
        List<int> puppets = me.puppetIds;
        bool reversed = Rng.Range(0, 2) == 0;
        City? plain = null, core = null, capitalCity = null;
        for (int k = 0, n = puppets.Count; k < n; k++)
        {
            // Later cities overwrite earlier ones, so the last of each kind wins; reversing the
            // puppets changes whose city that is.
            foreach (City c in Events.GetN(puppets[reversed ? n - 1 - k : k]).cities)
            {
                bool isCapital = c.tile.isTheCapital();
                if (isCapital)
                {
                    capitalCity = c;
                }
                else if (c.isCore())
                {
                    core = c;
                }
                else
                {
                    plain = c;
                }
            }
        }

        return plain ?? core ?? capitalCity;
    }

    public bool PuppetWillRevolt(Nation puppet)
    {
        if (!WorldAISettings.settings.puppetRevolts)
        {
            return false;
        }

        // The shares add up to the chance: 20 of 100 area and 50 of 200 gold give 0.2 + 0.25 =
        // 0.45. A liege without area or gold counts as a share of 1, which makes revolt all but
        // certain.
        float areaShare = me.area > 0 ? (float)puppet.area / me.area : 1f;
        float goldShare = me.goldf > 0f ? puppet.goldf / me.goldf : 1f;
        return Rng.Range(0f, 1f) < areaShare + goldShare;
    }
}
