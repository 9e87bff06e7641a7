/*
 * Pins down the camera's screen conventions: which way right and up point, the depth range, what
 * the field of view measures, and that object scale has no effect. The tests place a camera with
 * MakeCamera, then push world points through its view and projection matrices with
 * ToNormalisedDevice and check where they land. The visible volume then runs from -1 to 1 on each
 * axis.
 */
using System.Numerics;

namespace Arena.Platform.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly TestEngine _test = new();

    public void Dispose() => _test.Dispose();

    private Camera MakeCamera(Vector3 position, Vector3 lookAt)
    {
        var camera = _test.Engine.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Transform.LookAt(lookAt);
        return camera;
    }

    private static Vector3 ToNormalisedDevice(Camera camera, Vector3 world, float aspect = 16f / 9f)
    {
        // System.Numerics multiplies row vectors from the left, so the view matrix must come
        // before the projection; swapping them gives meaningless positions.
        var clip = Vector4.Transform(new Vector4(world, 1f), camera.GetViewMatrix() * camera.GetProjectionMatrix(aspect));
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Theory]
    [InlineData(0f, 0f, -10f)]
    [InlineData(5f, 3f, 2f)]
    [InlineData(-4f, 12f, -6f)]
    public void The_cameras_right_and_up_show_on_the_right_and_top_of_the_screen(float x, float y, float z)
    {
        var camera = MakeCamera(new Vector3(x, y, z), new Vector3(1f, 0f, 1f));
        var ahead = camera.Transform.Position + camera.Transform.Forward * 10f;

        var centre = ToNormalisedDevice(camera, ahead);
        var right = ToNormalisedDevice(camera, ahead + camera.Transform.Right);
        var up = ToNormalisedDevice(camera, ahead + camera.Transform.Up);

        Assert.Equal(0f, centre.X, 1e-4f);
        Assert.Equal(0f, centre.Y, 1e-4f);
        // The limit only proves the direction: a mirrored view would give a negative x here, while
        // the exact size depends on the field of view and aspect.
        Assert.True(right.X > 0.05f, $"right of the view landed at x={right.X}");
        Assert.Equal(0f, right.Y, 1e-4f);
        Assert.True(up.Y > 0.05f, $"up of the view landed at y={up.Y}");
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        camera.Near = 0.5f;
        camera.Far = 200f;

        Assert.Equal(-1f, ToNormalisedDevice(camera, new Vector3(0f, 0f, 0.5f)).Z, 1e-4f);
        Assert.Equal(1f, ToNormalisedDevice(camera, new Vector3(0f, 0f, 200f)).Z, 1e-4f);
        Assert.True(ToNormalisedDevice(camera, new Vector3(0f, 0f, 10f)).Z is > -1f and < 1f);
    }

    [Fact]
    public void The_field_of_view_spans_the_screen_height()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        camera.FieldOfView = 90f;

        // At 90 degrees the top edge is as far up as it is ahead; the aspect stretches only the width.
        Assert.Equal(1f, ToNormalisedDevice(camera, new Vector3(0f, 10f, 10f), aspect: 2f).Y, 1e-4f);
        // Ten units ahead the half height is 10, since tan 45° is 1, and aspect 2 doubles that to
        // a half width of 20, so x = 20 lies exactly on the right edge.
        Assert.Equal(1f, ToNormalisedDevice(camera, new Vector3(20f, 0f, 10f), aspect: 2f).X, 1e-4f);
    }

    [Fact]
    public void A_scaled_camera_object_sees_the_same_as_an_unscaled_one()
    {
        var camera = MakeCamera(new Vector3(1f, 2f, 3f), Vector3.Zero);
        var point = new Vector3(0.5f, 0.2f, -0.3f);
        var before = ToNormalisedDevice(camera, point);

        // The scale differs on each axis, so a view matrix that let it through would shift or
        // stretch the projected point.
        camera.Transform.LocalScale = new Vector3(3f, 0.5f, 2f);

        var after = ToNormalisedDevice(camera, point);
        Assert.Equal(before.X, after.X, 1e-4f);
        Assert.Equal(before.Y, after.Y, 1e-4f);
        Assert.Equal(before.Z, after.Z, 1e-4f);
    }
}
