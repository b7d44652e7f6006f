/*
 * Checks the camera's projection in both directions, its vertical field of view and the choice of
 * main camera. MakeCamera puts each camera on its own node in the active scene of a headless host,
 * placed by position and Euler angles. Screen points are in pixels with y growing downwards, so
 * the centre of the 1280 by 720 screen is (640, 360). xUnit builds a new instance of the class for
 * each test case, so each one starts with its own host and no cameras.
 */
using System.Numerics;
using Gapline.Engine.Hosting;
using Gapline.Engine.Rendering;

namespace Gapline.Engine.Tests.Rendering;

public class CameraTests
{
    private static readonly Vector2 Screen = new(1280, 720);
    private readonly HeadlessHost _host = new();

    private Camera MakeCamera(Vector3 position, Vector3 euler, string name = "Cam")
    {
        var node = new Node(_host.Runtime.Scenes.ActiveScene, name) { LocalPosition = position, LocalEulerAngles = euler };
        return node.AddComponent<Camera>();
    }

    [Fact]
    public void A_point_to_the_right_lands_on_the_right_half_and_above_lands_in_the_top_half()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var right = cam.WorldToScreenPoint(new Vector3(2, 0, 10), Screen);
        var up = cam.WorldToScreenPoint(new Vector3(0, 2, 10), Screen);
        Assert.True(right.X > 640 && MathF.Abs(right.Y - 360) < 1e-3f, $"{right}");
        Assert.True(up.Y < 360 && MathF.Abs(up.X - 640) < 1e-3f, $"{up}");
        // Z is the depth along the view direction, not the distance: (2, 0, 10) gives 10, though
        // it lies about 10.2 away.
        Assert.Equal(10f, right.Z, 4);
        // Centre of the screen looks straight ahead.
        var ray = cam.ScreenPointToRay(Screen / 2, Screen);
        Assert.True(Vector3.Distance(Vector3.UnitZ, ray.Direction) < 1e-5f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 100f, 50f)]
    [InlineData(30f, 45f, 0f, 1200f, 700f)]
    [InlineData(10f, 200f, 15f, 640f, 360f)]
    [InlineData(-20f, 90f, 0f, 3f, 360f)]
    public void Screen_ray_and_world_to_screen_are_inverses(float ex, float ey, float ez, float px, float py)
    {
        var cam = MakeCamera(new Vector3(1, 5, -3), new Vector3(ex, ey, ez));
        cam.FieldOfView = 50f;
        var ray = cam.ScreenPointToRay(new Vector2(px, py), Screen);
        // Every point along the ray falls on the same pixel, so the 17 is arbitrary as long as it
        // lies in front of the camera.
        var back = cam.WorldToScreenPoint(ray.GetPoint(17f), Screen);
        Assert.Equal(px, back.X, 2);
        Assert.Equal(py, back.Y, 2);
        Assert.True(back.Z > 0f);
        // The ray starts on the near plane.
        Assert.Equal(cam.NearClip, Vector3.Dot(ray.Origin - cam.Node.Position, cam.Node.Forward), 4);
    }

    [Fact]
    public void Vertical_field_of_view_holds_when_the_screen_widens()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.FieldOfView = 90f;
        // At 45 degrees up a point sits on the top edge whatever the width.
        foreach (var size in new[] { new Vector2(800, 600), new Vector2(1920, 600) })
            Assert.Equal(0f, cam.WorldToScreenPoint(new Vector3(0, 10, 10), size).Y, 3);
    }

    [Fact]
    public void Main_camera_prefers_one_marked_main_and_follows_enabling()
    {
        Assert.Null(Camera.Main(_host.Runtime));
        var a = MakeCamera(Vector3.Zero, Vector3.Zero, "A");
        a.IsMain = false;
        // A is not marked main, yet it is returned while it is the only camera.
        Assert.Same(a, Camera.Main(_host.Runtime));
        var b = MakeCamera(Vector3.Zero, Vector3.Zero, "B");
        Assert.Same(b, Camera.Main(_host.Runtime));
        b.Node.SetActive(false);
        Assert.Same(a, Camera.Main(_host.Runtime));
        // B still exists but its node is inactive, so with A gone there is no camera left to
        // return.
        _host.Runtime.DestroyImmediate(a.Node);
        Assert.Null(Camera.Main(_host.Runtime));
    }
}
