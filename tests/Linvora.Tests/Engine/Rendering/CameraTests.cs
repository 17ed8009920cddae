/*
 * Checks how a camera maps world to screen and back, and which camera counts as the main one. The
 * tests open a TestHost first, since the cameras they create and the window size belong to it.
 * Near compares points within a tolerance, because the conversions run in floats.
 */
using System.Numerics;
using Linvora.Engine;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Engine.Rendering;

public class CameraTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(540, 960, 5f)]
    [InlineData(1920, 1080, 7.5f)]
    [InlineData(333, 777, 1f)]
    public void World_and_screen_points_are_exact_inverses(int width, int height, float size)
    {
        using var t = new TestHost();
        WindowSize.Set(t, width, height);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.orthographicSize = size;
        cam.transform.position = new Vector3(3, -2, -10);

        // The camera's own position sits in the middle of the window.
        Near(new Vector3(width / 2f, height / 2f, 10), cam.WorldToScreenPoint(new Vector3(3, -2, 0)));
        // The top edge of the view is `size` above the camera; world y up is screen y down.
        Near(new Vector3(width / 2f, 0, 10), cam.WorldToScreenPoint(new Vector3(3, -2 + size, 0)));
        // Half the view's width is size times aspect: at 1920 by 1080 and size 7.5 the right edge
        // lies 13.33 units from the centre.
        Near(new Vector3(width, height / 2f, 10), cam.WorldToScreenPoint(new Vector3(3 + size * cam.aspect, -2, 0)));

        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(-4.5f, 8.25f, 3), new Vector3(100, -50, -1) })
            Near(p, cam.ScreenToWorldPoint(cam.WorldToScreenPoint(p)));
        // The way back starts from pixels, whose larger numbers carry larger float errors, hence
        // the wider tolerance.
        foreach (var s in new[] { new Vector3(0, 0, 10), new Vector3(width, height, 0), new Vector3(12.5f, 400, 2) })
            Near(s, cam.WorldToScreenPoint(cam.ScreenToWorldPoint(s)), 1e-2f);
    }

    [Fact]
    public void Main_prefers_the_tagged_camera_and_follows_enabling()
    {
        using var t = new TestHost();
        Assert.Null(Camera.main);
        var first = new GameObject("a").AddComponent<Camera>();
        var tagged = new GameObject("b");
        tagged.tag = Camera.MainCameraTag;
        var second = tagged.AddComponent<Camera>();
        Assert.Same(second, Camera.main);
        // With the tagged object inactive the untagged camera takes over; disabling that one too
        // leaves none.
        tagged.SetActive(false);
        Assert.Same(first, Camera.main);
        first.enabled = false;
        Assert.Null(Camera.main);
    }
}
