/*
 * Checks how MoveToZoom changes the camera size and the backdrop while the hero stands or runs.
 * Make builds the hero, camera and optional backdrop, binds them and lets the hero settle; each
 * test then drives the controller for some simulated time and reads the result. The caller
 * disposes the returned fixture.
 */
using Orvane;

namespace Orvane.Tests.Player;

[Collection("Prefs")]
public class CameraZoomTests
{
    /// <summary>The hero's fixture with a zooming camera bound to the hero and, when asked, a background.</summary>
    private static (HeroFixture f, MoveToZoom zoom, Camera cam, GameObject? bg) Make(bool background, float speed = 0f)
    {
        var f = new HeroFixture();
        var camObj = new GameObject("Zoom Camera", f.Engine);
        var cam = camObj.AddComponent<Camera>();
        // Starting at the moving size leaves a standing hero a wider view to narrow from.
        cam.orthographicSize = MoveToZoom.MovingSize;
        var zoom = camObj.AddComponent<MoveToZoom>();
        zoom._speed = speed;
        GameObject? bg = background ? new GameObject("Backdrop", f.Engine) : null;
        if (bg != null) bg.transform.position = new Vector3(2f, 1f, 0f);
        zoom.Bind(f.Hero.transform, bg?.transform);
        f.Settle();
        return (f, zoom, cam, bg);
    }

    [Fact]
    public void Standing_still_narrows_the_view_toward_5_and_moving_widens_it_again()
    {
        var (f, _, cam, _) = Make(background: true);
        using (f)
        {
            f.Seconds(1f);
            Assert.InRange(cam.orthographicSize, 5f, 5.3f);
            float still = cam.orthographicSize;
            f.Controller.OnControllMove(1f);
            f.Frames(3);
            Assert.True(cam.orthographicSize > still, "the first frames of movement widen the view");
            f.Seconds(2f);
            Assert.InRange(cam.orthographicSize, 5.8f, 6f);
        }
    }

    [Fact]
    public void Without_a_background_the_camera_size_is_left_alone()
    {
        var (f, _, cam, _) = Make(background: false);
        using (f)
        {
            f.Seconds(1f);
            // Compared exactly: after a second of standing, the size must not have moved at all.
            Assert.Equal(MoveToZoom.MovingSize, cam.orthographicSize);
        }
    }

    [Fact]
    public void With_no_drift_the_background_comes_back_to_its_start_and_shrinks_while_the_hero_moves()
    {
        var (f, _, _, bg) = Make(background: true, speed: 0f);
        using (f)
        {
            // Make bound the backdrop at x = 2, so this puts it 5 units off. Coming back to 2
            // shows that the start was remembered at set-up.
            bg!.transform.position = new Vector3(7f, 1f, 0f);
            f.Controller.OnControllMove(1f);
            f.Seconds(3f);
            Assert.Equal(2f, bg.transform.position.X, 1);
            Assert.InRange(bg.transform.localScale.X, 0.89f, 0.96f);
        }
    }
}
