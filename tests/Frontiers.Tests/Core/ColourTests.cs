/*
 * Covers the colour helpers and a few small geometry helpers. The puppet tests build colours from
 * HSV, blend them with GetPuppetColor and read the result back as HSV, so the expected numbers can
 * be worked out by hand. The random helpers are sampled hundreds of times against ranges, except
 * where the options are narrowed to one possible result. Colour comparisons allow small rounding
 * errors from the conversions.
 */
namespace Frontiers.Tests.Core;

public class ColourTests : WorldTest
{
    [Fact]
    public void A_grey_puppet_takes_the_liege_hue_with_sixty_percent_of_its_saturation()
    {
        Color liege = ColorUtils.HSVToRGB(0.6f, 0.8f, 0.4f);
        Color puppet = Color.FromBytes(200, 200, 200);
        ColorUtils.RGBToHSV(MapUtils.GetPuppetColor(puppet, liege), out float h, out float s, out float v);
        // The hue is the liege's own, and 0.8 * 0.6 gives the saturation of 0.48.
        Assert.Equal(0.6f, h, 2);
        Assert.Equal(0.48f, s, 2);
        // Value goes half way from the puppet's 200 / 255 (about 0.784) to the liege's 0.4, which
        // is about 0.592.
        Assert.Equal(200f / 255f + 0.5f * (0.4f - 200f / 255f), v, 2);
    }

    [Fact]
    public void A_coloured_puppet_keeps_most_of_its_saturation_and_meets_half_way_in_value()
    {
        Color liege = ColorUtils.HSVToRGB(0.1f, 0.9f, 1f);
        Color puppet = ColorUtils.HSVToRGB(0.5f, 0.5f, 0.5f);
        ColorUtils.RGBToHSV(MapUtils.GetPuppetColor(puppet, liege), out float h, out float s, out float v);
        Assert.Equal(0.1f, h, 2);
        // The saturation ends just above the puppet's 0.5, far from the liege's 0.9, while the
        // value is the midpoint of 0.5 and 1.
        Assert.Equal(0.54f, s, 2);
        Assert.Equal(0.75f, v, 2);

        // A grey liege leaves the hue alone and pulls the saturation most of the way down.
        Color grey = Color.FromBytes(128, 128, 128);
        ColorUtils.RGBToHSV(MapUtils.GetPuppetColor(puppet, grey), out h, out s, out _);
        Assert.Equal(0.5f, h, 2);
        // A quarter of the puppet's 0.5 is left.
        Assert.Equal(0.125f, s, 2);
    }

    [Theory]
    [InlineData(ColorScheme.Wide, 0f, 1f, 0.25f, 0.65f, 0.5f, 1f)]
    [InlineData(ColorScheme.Saturated, 0f, 1f, 0.7f, 1f, 0.25f, 1f)]
    [InlineData(ColorScheme.Full, 0f, 1f, 0.1f, 1f, 0.25f, 1f)]
    [InlineData(ColorScheme.New, 0f, 0.61f, 0.2f, 0.85f, 0.25f, 0.8f)]
    public void Random_colours_stay_in_their_scheme(ColorScheme scheme, float h0, float h1, float s0, float s1, float v0, float v1)
    {
        for (int i = 0; i < 500; i++)
        {
            Color c = MapUtils.GetRandomColor(scheme);
            Assert.Equal(1f, c.a);
            ColorUtils.RGBToHSV(c, out float h, out float s, out float v);
            // Slack for the trip through RGB and back, which can push a value at the edge of its
            // range slightly outside it.
            const float e = 0.01f;
            Assert.InRange(h, h0 - e, h1 + e);
            Assert.InRange(s, s0 - e, s1 + e);
            Assert.InRange(v, v0 - e, v1 + e);
        }
    }

    [Fact]
    public void Classic_colours_take_a_palette_hue()
    {
        // The component is never passed to GetRandomColor; adding it to an object is enough for
        // the Classic scheme to find its options.
        var go = new GameObject("colours");
        ColorStuff options = go.AddComponent<ColorStuff>();
        // One hue and ranges of zero width leave the random pick a single outcome, so the result
        // can be compared exactly after rounding.
        options.hueOptions = [ColorUtils.HSVToRGB(0.3f, 1f, 1f)];
        options.saturationRange = new Vector2(0.5f, 0.5f);
        options.valueRange = new Vector2(0.7f, 0.7f);

        ColorUtils.RGBToHSV(MapUtils.GetRandomColor(ColorScheme.Classic), out float h, out float s, out float v);
        Assert.Equal((0.3f, 0.5f, 0.7f), (MathF.Round(h, 3), MathF.Round(s, 3), MathF.Round(v, 3)));
    }

    [Fact]
    public void Hsv_conversion_round_trips()
    {
        for (int i = 0; i < 200; i++)
        {
            var c = new Color(Rng.value, Rng.value, Rng.value);
            ColorUtils.RGBToHSV(c, out float h, out float s, out float v);
            Color back = ColorUtils.HSVToRGB(h, s, v);
            // Compared as RGB because HSV isn't unique: a grey has the same RGB whatever its hue.
            Assert.Equal(c.r, back.r, 4);
            Assert.Equal(c.g, back.g, 4);
            Assert.Equal(c.b, back.b, 4);
        }
    }

    [Fact]
    public void Random_directions_are_unit_length_or_one_of_the_eight_neighbours()
    {
        for (int i = 0; i < 300; i++)
        {
            Vector3 d = Utils.GetRandomDir();
            // The zero vector is a legal result, so callers can't count on a direction to move in.
            Assert.True(d == Vector3.Zero || MathF.Abs(d.Length() - 1f) < 1e-4f);
            Assert.Equal(0f, d.Y);
            Vector2Int n = Utils.GetRandom4Dir();
            // Each axis is checked by itself, so diagonals and (0, 0) pass too.
            Assert.InRange(n.x, -1, 1);
            Assert.InRange(n.y, -1, 1);
        }

        // The second argument is the highest index, not the count: 3 of 3 goes back to 0, while 2
        // still moves on to 3.
        Assert.Equal(0, Utils.IncreaseIndexLoop(3, 3));
        Assert.Equal(3, Utils.IncreaseIndexLoop(2, 3));
        // The distance is left squared: 9 + 16 = 25, not 5.
        Assert.Equal(25f, Utils.DistanceSimple(new Vector2Int(0, 0), new Vector2Int(3, 4)));
    }

    [Fact]
    public void Quad_mesh_arrays_wind_their_corners_clockwise_from_the_lower_left()
    {
        Utils.CreateEmptyMeshArrays(2, out Vector3[] v, out Vector2[] uv, out int[] t);
        // Quad 1 fills vertices 4 to 7 and indices 6 to 11. The position is its centre: 1 ± 2 / 2
        // gives x from 0 to 2, and 1 ± 4 / 2 gives y from -1 to 3.
        Utils.AddToMeshArrays(v, uv, t, 1, new Vector3(1, 1, 0), new Vector2(2, 4), Vector2.Zero, Vector2.One);
        Assert.Equal([new Vector3(0, -1, 0), new Vector3(0, 3, 0), new Vector3(2, 3, 0), new Vector3(2, -1, 0)], v[4..8]);
        // Two triangles sharing the diagonal from vertex 4 to 6.
        Assert.Equal([4, 5, 6, 4, 6, 7], t[6..12]);
        Assert.Equal([Vector2.Zero, new Vector2(0, 1), Vector2.One, new Vector2(1, 0)], uv[4..8]);
    }
}
