/*
 * Checks how CameraFollowZoom eases towards its target and how it converts between screen and
 * world points. The Camera helper binds fixed target and zoom values, so the expected results can
 * be worked out by hand. Follow is called directly for single steps, while SceneManager.RunFrame
 * tests the camera inside the frame loop.
 */
namespace Frontiers.Tests.Ui;

public class CameraTests : WorldTest
{
    private static CameraFollowZoom Camera(Vector3 target, float zoom)
    {
        CameraFollowZoom c = new GameObject("Camera").AddComponent<CameraFollowZoom>();
        c.position = new Vector3(0f, 0f, -10f);
        c.orthographicSize = 10f;
        c.Bind(() => target, () => zoom);
        return c;
    }

    [Fact]
    public void The_camera_eases_by_a_share_of_the_distance_keeps_its_depth_and_snaps_instead_of_overshooting()
    {
        CameraFollowZoom c = Camera(new Vector3(10f, -20f, 5f), 20f);
        // In 0.1 seconds the position covers 0.4 of the distance (0 to 4 of 10) and the zoom 0.2
        // (10 to 12 of 20). Depth stays at -10 although the target's is 5.
        c.Follow(0.1f);
        Assert.Equal(new Vector3(4f, -8f, -10f), c.position);
        Assert.Equal(12f, c.orthographicSize, 5);

        // A long frame (a stall) lands exactly on the target.
        c.Follow(0.6f);
        Assert.Equal(new Vector3(10f, -20f, -10f), c.position);
        Assert.Equal(20f, c.orthographicSize, 5);
    }

    [Fact]
    public void The_camera_follows_on_real_time_so_pause_and_speed_do_not_change_it()
    {
        CameraFollowZoom c = Camera(new Vector3(10f, 0f, 0f), 10f);
        Time.timeScale = 0f;
        SceneManager.RunFrame(0.1f);
        SceneManager.RunFrame(0.1f);
        // Each frame leaves 0.6 of the distance, so two leave 3.6 of 10 and x is 6.4, even with
        // the time scale at 0.
        Assert.Equal(10f - 10f * 0.6f * 0.6f, c.position.X, 4);
    }

    [Fact]
    public void An_unbound_camera_stays_where_it_is()
    {
        CameraFollowZoom c = new GameObject("Camera").AddComponent<CameraFollowZoom>();
        c.position = new Vector3(1f, 2f, -10f);
        SceneManager.RunFrame(0.5f);
        Assert.False(c.setupDone);
        Assert.Equal(new Vector3(1f, 2f, -10f), c.position);
    }

    [Theory]
    [InlineData(800f, 450f, 5f, 3f)]
    [InlineData(0f, 0f, -11f, 12f)]
    [InlineData(1600f, 900f, 21f, -6f)]
    public void Screen_y_grows_downwards_and_world_y_upwards(float sx, float sy, float wx, float wy)
    {
        CameraFollowZoom c = new GameObject("Camera").AddComponent<CameraFollowZoom>();
        c.position = new Vector3(5f, 3f, -10f);
        // The size is half the view's height: 900 pixels show 18 units, or 50 pixels per unit. The
        // top left corner is therefore 16 units left of and 9 above the centre (5, 3), at (-11,
        // 12).
        c.orthographicSize = 9f;
        c.viewportSize = new Vector2(1600f, 900f);
        Vector3 w = c.ScreenToWorld(new Vector2(sx, sy));
        Assert.Equal(wx, w.X, 4);
        Assert.Equal(wy, w.Y, 4);
        Vector2 back = c.WorldToScreen(w);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
    }
}
