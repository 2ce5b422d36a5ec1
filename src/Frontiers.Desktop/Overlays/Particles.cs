/*
 * Emit writes each new particle into the slot at _next, while Smoke, Flame, Burst and Ember choose
 * its starting values. Step ages and moves the live particles, and Draw reads the same ring to
 * place, size and fade them without changing them, so the effects stand still unless Step is
 * called with the elapsed time. The alive count must match the number of slots whose flag is set,
 * because Step and Draw return at once when it is zero.
 */
using Microsoft.Xna.Framework;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Frontiers.Desktop.Overlays;

/// <summary>
/// Small particles of the map effects (smoke, flames, sparks, sparkles, unrest embers), kept in one
/// fixed ring: a full ring reuses its oldest particle, so nothing is allocated after start. Each
/// particle is tied to a world point and moves in interface units, so it looks the same at any zoom.
/// Their randomness is their own and never touches the world's generator.
/// </summary>
public sealed class Particles
{
    public enum Kind : byte
    {
        Smoke,
        Flame,
        Spark,
        Sparkle,
        Ember,
    }

    private struct Particle
    {
        public System.Numerics.Vector3 anchor;
        public XnaVector2 offset, velocity;
        public float age, life, size0, size1, rotation, spin, gravity;
        public Kind kind;
        public bool alive;
    }

    public const int CAPACITY = 4096;

    private readonly Particle[] _ring = new Particle[CAPACITY];
    /// <summary>
    /// The fixed seed gives the same sequence in each run, as long as the calls come in the same
    /// order.
    /// </summary>
    private readonly Random _random = new(20240611);
    private int _next;

    public int alive { get; private set; }

    public void Clear()
    {
        // _next may stay where it is: with the whole ring empty, any slot is a good place to
        // start.
        Array.Clear(_ring);
        alive = 0;
    }

    private float R(float a, float b) => a + (float)_random.NextDouble() * (b - a);

    /// <summary>One particle at a world point; speeds in interface units per second.</summary>
    private void Emit(Kind kind, System.Numerics.Vector3 at, XnaVector2 offset, XnaVector2 velocity, float life, float size0, float size1, float gravity = 0f, float spin = 0f)
    {
        ref Particle p = ref _ring[_next];
        // Overwriting a live particle ends one and starts one, so the count grows only when the
        // slot was free.
        if (!p.alive)
        {
            alive++;
        }

        p = new Particle
        {
            anchor = at, offset = offset, velocity = velocity, life = life, size0 = size0, size1 = size1,
            gravity = gravity, spin = spin, rotation = R(0f, MathF.Tau), kind = kind, alive = true,
        };
        _next = (_next + 1) % CAPACITY;
    }

    public void Smoke(System.Numerics.Vector3 at, float spread)
    {
        // Screen Y grows downwards, so the negative vertical speeds make smoke rise.
        Emit(Kind.Smoke, at, new XnaVector2(R(-spread, spread), R(-spread, spread) * 0.5f), new XnaVector2(R(-2f, 2f), R(-9f, -5f)), R(1.2f, 1.8f), R(0.8f, 1.1f), R(1.8f, 2.6f), 0f, R(-0.6f, 0.6f));
    }

    public void Flame(System.Numerics.Vector3 at, float spread)
    {
        Emit(Kind.Flame, at, new XnaVector2(R(-spread, spread), R(-1f, 1f)), new XnaVector2(R(-2f, 2f), R(-16f, -9f)), R(0.35f, 0.7f), R(0.9f, 1.3f), 0.3f);
    }

    /// <summary>A burst thrown outwards: sparks fall, sparkles drift.</summary>
    public void Burst(Kind kind, System.Numerics.Vector3 at, int count, float speed)
    {
        for (int i = 0; i < count; i++)
        {
            float a = R(0f, MathF.Tau), v = R(0.4f, 1f) * speed;
            // The last term shifts the whole circle upwards: at speed 10 the vertical part runs
            // from -13 to 7.
            var dir = new XnaVector2(MathF.Cos(a) * v, MathF.Sin(a) * v - speed * 0.3f);
            if (kind == Kind.Spark)
            {
                // Gravity grows with the speed: at speed 10 it is 16, so a spark rising at 5 turns
                // after about 0.31 seconds.
                Emit(kind, at, XnaVector2.Zero, dir, R(0.3f, 0.55f), 2f, 1f, speed * 1.6f);
            }
            else
            {
                // Negative gravity keeps lifting these particles, which start at 0.6 of the thrown
                // speed.
                Emit(kind, at, XnaVector2.Zero, dir * 0.6f, R(0.6f, 1f), 2f, 1f, -4f);
            }
        }
    }

    public void Ember(System.Numerics.Vector3 at)
    {
        Emit(Kind.Ember, at, new XnaVector2(R(-2.5f, 2.5f), R(-1.5f, 0f)), new XnaVector2(R(-1.5f, 1.5f), R(-9f, -5f)), R(0.9f, 1.4f), 2f, 1f);
    }

    public void Step(float dt)
    {
        if (alive == 0)
        {
            return;
        }

        for (int i = 0; i < CAPACITY; i++)
        {
            ref Particle p = ref _ring[i];
            if (!p.alive)
            {
                continue;
            }

            p.age += dt;
            // Ending a particle as soon as its age reaches its life keeps the age share in Draw
            // below 1, so the fade there cannot turn negative.
            if (p.age >= p.life)
            {
                p.alive = false;
                alive--;
                continue;
            }

            p.velocity.Y += p.gravity * dt;
            p.offset += p.velocity * dt;
            p.rotation += p.spin * dt;
        }
    }

    public void Draw(OverlayCanvas c)
    {
        if (alive == 0)
        {
            return;
        }

        Rectangle smoke = c.atlas["fx_smoke"], flame = c.atlas["fx_flame"], spark = c.atlas["fx_spark"], sparkle = c.atlas["fx_sparkle"], ember = c.atlas["fx_unrest"];
        for (int i = 0; i < CAPACITY; i++)
        {
            ref Particle p = ref _ring[i];
            if (!p.alive)
            {
                continue;
            }

            // The anchor is projected anew on each draw and follows the map, while the offset is
            // scaled by the interface alone.
            XnaVector2 at = c.ToScreen(p.anchor) + p.offset * c.ui;
            if (!c.OnScreen(at, 40f))
            {
                continue;
            }

            float t = p.age / p.life;
            float size = (p.size0 + (p.size1 - p.size0) * t) * c.px;
            // Opacity climbs from 0 to 1 over the first 15% of life, then falls evenly to 0: at t
            // = 0.575 it is 0.5.
            float fade = t < 0.15f ? t / 0.15f : 1f - (t - 0.15f) / 0.85f;
            switch (p.kind)
            {
                case Kind.Smoke:
                    c.Sprite(smoke, at, size, XnaColor.White * (0.55f * fade), p.rotation);
                    break;
                case Kind.Flame:
                    // The factor with its cap holds a flame at full strength until the fade drops
                    // below about 0.71.
                    c.Sprite(flame, at, size, XnaColor.White * MathF.Min(1f, fade * 1.4f));
                    break;
                case Kind.Spark:
                    c.Sprite(spark, at, size, XnaColor.White * MathF.Min(1f, fade * 1.5f));
                    break;
                case Kind.Sparkle:
                    c.Sprite(sparkle, at, MathF.Max(c.px, MathF.Round(size)), XnaColor.White * fade);
                    break;
                case Kind.Ember:
                    c.Sprite(ember, at, MathF.Max(c.px, MathF.Round(size)), XnaColor.White * fade);
                    break;
            }
        }
    }
}
