/*
 * Covers two parts of the in-game interface: the bottom bar that hides itself and the rows of the
 * statistics window. The bar test drives pointer events and fixed frames of 0.025 seconds, then
 * reads the opacity. The row test builds a small world, switches the graph and checks what a click
 * selects and where the camera is sent.
 */
namespace Frontiers.Tests.Ui;

public class BarAndStatisticsTests : WorldTest
{
    [Fact]
    public void A_hiding_bar_fades_in_on_the_pointer_and_out_after_it_unless_the_name_list_is_open()
    {
        Settings.autoHideBottomRow = true;
        var go = new GameObject("bar");
        BottomCanvas bar = go.AddComponent<BottomCanvas>();
        DoubleToggleManager views = go.AddComponent<DoubleToggleManager>();
        Assert.Equal(0f, bar.opacity);

        bar.PointerEntered();
        Assert.Equal(BottomCanvas.POPUP_OFFSET_OVER_BAR, bar.popupContainerOffset);
        // Six frames are 0.15 seconds and give about 0.6, which fits a fade-in of 0.25 seconds.
        // The next five bring the total to 0.275 seconds, one frame more than needed, so rounding
        // cannot leave the bar just short of 1.
        RunFrames(6, 0.025f);
        Assert.InRange(bar.opacity, 0.5f, 0.7f);
        RunFrames(5, 0.025f);
        Assert.Equal(1f, bar.opacity);
        bar.SetDrawersOpen(true);

        views.nameDropdownOpen = true;
        bar.PointerExited();
        RunFrames(40, 0.025f);
        Assert.Equal(1f, bar.opacity);

        views.nameDropdownOpen = false;
        // Entering and leaving again starts the fade from here. Ten frames, 0.25 seconds, reach
        // about half, so fading out takes twice as long as fading in. Drawers stay open until the
        // bar is fully hidden; only then do they close and the popup offset return to zero.
        bar.PointerEntered();
        bar.PointerExited();
        RunFrames(10, 0.025f);
        Assert.InRange(bar.opacity, 0.45f, 0.55f);
        Assert.True(bar.drawersOpen);
        RunFrames(11, 0.025f);
        Assert.Equal(0f, bar.opacity);
        Assert.False(bar.drawersOpen);
        Assert.Equal(Vector2.Zero, bar.popupContainerOffset);

        // Without the setting the bar stays.
        Settings.autoHideBottomRow = false;
        bar.PointerEntered();
        RunFrames(11, 0.025f);
        bar.PointerExited();
        RunFrames(40, 0.025f);
        Assert.Equal(1f, bar.opacity);
    }

    [Fact]
    public void Clicking_a_row_goes_to_the_nation_the_alliance_first_member_or_the_city()
    {
        UiWorld.Build("A111B2C3");
        CityPopup popup = CityPopup.Instance!;
        StatsManager stats = StatsManager.Instance!;
        stats.Show(true);

        StatsManager.ClickRow(stats.rows[1]);
        Assert.Same(TestWorld.N(2), Session.Instance!.selectedNation);
        AssertCameraOn(TestWorld.N(2).pos);

        // The smaller nation founded the alliance, so it stands first and is the one shown.
        Assert.True(Events.ManualAlly(TestWorld.N(3), TestWorld.N(1)));
        stats.SetGraph(GraphType.Alliance);
        // Single also checks that the graph has exactly one row; it throws otherwise.
        StatsManager.ClickRow(stats.rows.Single());
        Assert.Same(TestWorld.N(3), Session.Instance.selectedNation);
        AssertCameraOn(TestWorld.N(3).pos);

        City city = Events.SpawnCity(TestWorld.Tile(2, 0), 2, "Port", 30f);
        stats.SetGraph(GraphType.CityRevolts);
        StatsManager.ClickRow(stats.rows.Single());
        Assert.True(popup.isOpen);
        Assert.Same(city, popup.cityToFollow);
        AssertCameraOn(new Vector2Int(2, 0));
    }

    /// <summary>
    /// Compares the position the camera is told to follow, not where it currently is, so no frames
    /// have to run first. Depth is left out.
    /// </summary>
    private static void AssertCameraOn(Vector2Int cell)
    {
        Vector3 p = Map.grid!.GetWorldPosition(cell.x, cell.y);
        Assert.Equal((p.X, p.Y), (UiWorld.inputs.cameraFollowPosition.X, UiWorld.inputs.cameraFollowPosition.Y));
    }
}
