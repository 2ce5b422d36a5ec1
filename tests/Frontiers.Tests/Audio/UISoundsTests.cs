/*
 * Checks which sounds the static UISounds entry points raise. The constructor subscribes a handler
 * to each of the two static played events, the handlers append a text to _heard, and each test
 * compares that list with what it expects.
 */
using Frontiers.Audio;

namespace Frontiers.Tests.Audio;

public class UISoundsTests : WorldTest
{
    private readonly List<string> _heard = new();

    public UISoundsTests()
    {
        UISounds.played += OnUi;
        GameSounds.played += OnGame;
    }

    public override void Dispose()
    {
        // The events are static, so a handler left subscribed would keep this instance alive and
        // go on recording sounds raised by later tests.
        UISounds.played -= OnUi;
        GameSounds.played -= OnGame;
        base.Dispose();
    }

    private void OnUi(UISound sound, int variant) => _heard.Add(sound == UISound.MapClickSound ? "map" + variant : sound.ToString());

    private void OnGame(GameSound sound) => _heard.Add(sound.ToString());

    [Theory]
    [InlineData(true, "ButtonClick")]
    [InlineData(false, "SmallButtonClick")]
    public void Buttons_click_big_or_small(bool bigSound, string expected)
    {
        UISounds.ButtonPressed(bigSound);
        Assert.Equal(new[] { expected }, _heard);
    }

    [Theory]
    [InlineData(true, "ButtonClick")]
    [InlineData(false, "WarDeclaration")]
    public void Letting_go_of_a_volume_slider_plays_a_sound_of_its_channel(bool playUISound, string expected)
    {
        UISounds.VolumeSliderReleased(playUISound);
        Assert.Equal(new[] { expected }, _heard);
    }

    [Fact]
    public void Map_clicks_pick_every_variant()
    {
        for (int i = 0; i < 300; i++)
        {
            UISounds.PlayMapClickSound();
        }

        Assert.Equal(new[] { "map0", "map1", "map2" }, _heard.Distinct().OrderBy(s => s));
        // With 300 clicks over three variants an even pick averages 100 each, so the band of 60 to
        // 140 leaves room for chance.
        Assert.All(_heard.GroupBy(s => s), g => Assert.InRange(g.Count(), 60, 140));
    }
}
