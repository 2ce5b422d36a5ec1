/*
 * OnEffect files each event under one of three lists: swords and coins become objects that run
 * their own flight, everything else a Shown record with a kind, a place and an age. Step advances
 * and removes them and feeds the shared particle store, to which sword hits and coins also add
 * through their events. Draw changes none of this, so time passes only through Step. It paints
 * particles first, then icons, coins and swords, so later ones cover earlier ones.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Frontiers.Desktop.Overlays;

/// <summary>
/// The animated icons and effects of the world's events, all on real time: flying swords and coins,
/// the peace, death, revolt and alliance icons that pop up at capitals, smoke, fire and the nuke
/// blast, and the embers over restless cities.
/// </summary>
public sealed class MapEffects
{
    /// <summary>Real seconds an event icon stays at its capital.</summary>
    public const float ICON_SECONDS = 2.8f;

    /// <summary>
    /// A struct, so reading one from the list gives a copy; changes count only once it is stored
    /// back.
    /// </summary>
    private struct Shown
    {
        public MapEffectKind kind;
        public System.Numerics.Vector3 at;
        /// <summary>
        /// The second number is the fraction of a particle still owed, carried from frame to frame.
        /// </summary>
        public float age, emitted;
    }

    private readonly List<MapSword> _swords = new();
    private readonly List<MapCoin> _coins = new();
    private readonly List<Shown> _shown = new();
    private readonly Particles _particles = new();
    /// <summary>
    /// The fixed seed gives the same run of random numbers each time.
    /// </summary>
    private readonly Random _random = new(7);
    private float _emberClock;

    /// <summary>
    /// Particles count too, so this can stay above zero after the last icon, sword and coin have
    /// gone.
    /// </summary>
    public int activeCount => _swords.Count + _coins.Count + _shown.Count + _particles.alive;

    public void Clear()
    {
        _swords.Clear();
        _coins.Clear();
        _shown.Clear();
        _particles.Clear();
    }

    public void OnEffect(MapEffect e)
    {
        switch (e.kind)
        {
            case MapEffectKind.Sword:
                var sword = new MapSword(e.from, e.to);
                // The position is read when the hit happens, so the sparks fly where the sword is
                // then, not where it set out.
                sword.swingHit += () => _particles.Burst(Particles.Kind.Spark, sword.position, 10, 34f);
                sword.soundMark += GameSounds.Play;
                _swords.Add(sword);
                break;
            case MapEffectKind.Coin:
                var coin = new MapCoin(e.from, e.to);
                coin.particlesPlayed += () => _particles.Burst(Particles.Kind.Sparkle, coin.position, 12, 22f);
                _coins.Add(coin);
                break;
            default:
                _shown.Add(new Shown { kind = e.kind, at = e.from });
                break;
        }
    }

    /// <summary>End of frame, real seconds: flights advance, effects emit, restless cities smoulder.</summary>
    public void Step(float dt, List<System.Numerics.Vector3> restless)
    {
        // Backwards, so that RemoveAt shifts only entries already visited; the loops below do the
        // same.
        for (int i = _swords.Count - 1; i >= 0; i--)
        {
            _swords[i].LateUpdate(dt);
            if (_swords[i].over)
            {
                _swords.RemoveAt(i);
            }
        }

        for (int i = _coins.Count - 1; i >= 0; i--)
        {
            _coins[i].LateUpdate(dt);
            if (_coins[i].over)
            {
                _coins.RemoveAt(i);
            }
        }

        for (int i = _shown.Count - 1; i >= 0; i--)
        {
            Shown s = _shown[i];
            s.age += dt;
            if (s.age >= Lifetime(s.kind))
            {
                _shown.RemoveAt(i);
                continue;
            }

            Emit(ref s, dt);
            // Stores the aged copy; without this the effect would never grow older or end.
            _shown[i] = s;
        }

        // About three embers a second over each restless city on screen.
        _emberClock += dt;
        // Ten ticks a second at a chance of 0.3 make the three embers. A call runs one tick at
        // most, and subtracting rather than zeroing carries the remaining time over.
        if (_emberClock >= 0.1f)
        {
            _emberClock -= 0.1f;
            foreach (System.Numerics.Vector3 at in restless)
            {
                if (_random.NextDouble() < 0.3)
                {
                    _particles.Ember(at);
                }
            }
        }

        // Last, so particles emitted in this call also take their first step in it.
        _particles.Step(dt);
    }

    private static float Lifetime(MapEffectKind kind) => kind switch
    {
        MapEffectKind.Smoke => 1.6f,
        MapEffectKind.Fire => 3f,
        MapEffectKind.Nuke => 2.4f,
        _ => ICON_SECONDS,
    };

    private void Emit(ref Shown s, float dt)
    {
        // Particles per second. Icons emit none, and the nuke stops halfway through its 2.4
        // seconds.
        float rate = s.kind switch
        {
            MapEffectKind.Smoke => 9f,
            MapEffectKind.Fire => 26f,
            MapEffectKind.Nuke => s.age < 1.2f ? 30f : 0f,
            _ => 0f,
        };
        if (rate <= 0f)
        {
            return;
        }

        // Whole particles are paid out of a running sum, which keeps the rate independent of frame
        // length. Fire at 60 frames a second adds about 0.43 a frame, so the third frame reaches
        // 1.3, emits one and keeps 0.3; a 0.1 second frame adds 2.6 and emits at least two.
        s.emitted += rate * dt;
        while (s.emitted >= 1f)
        {
            s.emitted -= 1f;
            switch (s.kind)
            {
                case MapEffectKind.Smoke:
                    _particles.Smoke(s.at, 2.5f);
                    break;
                case MapEffectKind.Fire:
                    _particles.Flame(s.at, 3f);
                    if (_random.NextDouble() < 0.35)
                    {
                        _particles.Smoke(s.at, 3f);
                    }

                    break;
                case MapEffectKind.Nuke:
                    // The size argument grows with age, from 6 to nearly 15.6 when emission stops.
                    _particles.Smoke(s.at, 6f + s.age * 8f);
                    break;
            }
        }
    }

    /// <summary>Icons at capitals, under the flying swords and coins.</summary>
    public void Draw(OverlayCanvas c)
    {
        _particles.Draw(c);
        foreach (Shown s in _shown)
        {
            string? art = s.kind switch
            {
                MapEffectKind.Peace => "icon_dove",
                MapEffectKind.Death => "icon_skull",
                MapEffectKind.Revolt => "icon_revolt",
                MapEffectKind.Ally => "icon_alliance",
                MapEffectKind.Nuke => "fx_nuke",
                _ => null,
            };
            // Smoke and fire have no icon; their particles were drawn above.
            if (art is null)
            {
                continue;
            }

            XnaVector2 at = c.ToScreen(s.at);
            if (!c.OnScreen(at, 80f))
            {
                continue;
            }

            if (s.kind == MapEffectKind.Nuke)
            {
                // Runs from 0 to 1 over the blast. The glow widens from 30 to 90 units as it dims,
                // while the square root makes the sprite grow fastest at first: at a quarter of
                // the time it is already at twice its size, of three at the end.
                float t = s.age / Lifetime(s.kind);
                c.Glow(at, c.U(30f + 60f * t), new XnaColor(255, 210, 140) * (0.8f * (1f - t)));
                c.Sprite(art, at, c.px * (1f + 2f * MathF.Sqrt(t)), XnaColor.White * (1f - t * t));
                continue;
            }

            // A pop, a slow rise and a fade at the end.
            float pop = s.age < 0.25f ? Tween.Evaluate(Ease.OutBack, s.age / 0.25f) : 1f;
            // Full until 2.1 seconds, half at 2.45, gone at 2.8.
            float fade = Math.Clamp((ICON_SECONDS - s.age) / 0.7f, 0f, 1f);
            // Starts 6 units above the capital and ends 10 above it.
            var p = new XnaVector2(at.X, at.Y - c.U(6f) - c.U(4f) * s.age / ICON_SECONDS);
            c.Glow(p, 30f * c.px * pop, new XnaColor(0, 0, 0, 110) * fade);
            c.Sprite(art, p, c.px * pop, XnaColor.White * fade);
        }

        DrawCoins(c);
        DrawSwords(c);
    }

    private void DrawCoins(OverlayCanvas c)
    {
        Rectangle src = c.atlas["icon_coin"];
        foreach (MapCoin coin in _coins)
        {
            if (!coin.coinShown)
            {
                continue;
            }

            // Clamped because the arc below turns negative outside 0 to 1 and would sink the coin
            // under its path.
            float t = Math.Clamp(coin.lerpValue, 0f, 1f);
            XnaVector2 at = c.ToScreen(coin.position);
            // A parabola that is zero at both ends and lifts the coin 10 units at mid-flight.
            at.Y -= c.U(10f) * 4f * t * (1f - t);
            // Squeezing the width looks like spinning; the floor of 0.15 keeps a coin seen edge-on
            // from vanishing.
            float spin = MathF.Max(0.15f, MathF.Abs(MathF.Cos(coin.lerpValue * 9f)));
            c.Glow(at, 22f * c.px, new XnaColor(0, 0, 0, 80));
            c.batch.Draw(c.atlas.texture, at, src, XnaColor.White, 0f, new XnaVector2(src.Width / 2f, src.Height / 2f), new XnaVector2(c.px * spin, c.px), SpriteEffects.None, 0f);
        }
    }

    private void DrawSwords(OverlayCanvas c)
    {
        Rectangle src = c.atlas["icon_sword"];
        foreach (MapSword sword in _swords)
        {
            XnaVector2 at = c.ToScreen(sword.position);
            if (!c.OnScreen(at, 60f))
            {
                continue;
            }

            // Turned about its grip; mirrored when it faces left.
            float roll = sword.rotation.Z * MathF.PI / 180f;
            // The sign changes with the mirroring, so a left-facing sword swings as the mirror
            // image of a right-facing one.
            float rotation = sword.facingRight ? -roll : roll;
            SpriteEffects fx = sword.facingRight ? SpriteEffects.None : SpriteEffects.FlipHorizontally;
            // Opaque in flight, then fading over the last quarter second before SWING_OVER.
            float fade = sword.lerpValue < 1f ? 1f : Math.Clamp((MapSword.SWING_OVER - sword.swingTime) / 0.25f, 0f, 1f);
            var grip = new XnaVector2(src.Width / 2f, src.Height * 0.8f);
            float scale = 1.5f * c.px;
            c.Glow(at, 26f * c.px, new XnaColor(0, 0, 0, 90) * fade);
            c.batch.Draw(c.atlas.texture, at, src, XnaColor.White * fade, rotation, grip, scale, fx, 0f);
        }
    }
}
