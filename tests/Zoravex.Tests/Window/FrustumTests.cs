using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;

namespace Zoravex.Tests.Window;

public sealed class FrustumTests
{
    // A camera at the origin looking along +Z, 60 degrees high, portrait 540 x 960, near 0.3, far 100.
    private static Frustum View()
    {
        var engine = new Engine();
        var obj = new SceneObject(engine, "Camera");
        var camera = obj.AddComponent<Camera>();
        camera.FarClipPlane = 100f;
        return camera.Frustum(540f / 960f);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)] // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)] // behind
    [InlineData(0f, 5.5f, 10f, 0.5f, true)] // near the top edge (tan 30 x 10 = 5.77)
    [InlineData(0f, 6.9f, 10f, 0.5f, false)] // above the top edge
    [InlineData(3.9f, 0f, 10f, 0.5f, false)] // right of a portrait view (half width 3.25 there)
    [InlineData(3.9f, 0f, 10f, 1f, true)] // ... unless big enough to reach in
    [InlineData(0f, 0f, 0.1f, 0.1f, false)] // entirely before the near plane
    [InlineData(0f, 0f, 101f, 0.5f, false)] // beyond the far plane
    [InlineData(0f, 0f, 100.3f, 0.5f, true)] // straddling it
    public void Spheres_are_kept_when_any_part_may_show(float x, float y, float z, float radius, bool kept)
    {
        Assert.Equal(kept, View().Intersects(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void Screen_points_put_plus_x_on_the_right_and_plus_y_at_the_top()
    {
        var engine = new Engine { ScreenWidth = 540, ScreenHeight = 960 };
        var camera = new SceneObject(engine, "Camera").AddComponent<Camera>();

        var right = camera.WorldToScreenPoint(new Vector3(1, 0, 10));
        var up = camera.WorldToScreenPoint(new Vector3(0, 1, 10));
        var centre = camera.WorldToScreenPoint(new Vector3(0, 0, 10));

        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(480f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        Assert.True(right.X > 270f);
        Assert.True(up.Y < 480f);
    }

    [Fact]
    public void A_renderers_world_sphere_follows_its_transform_and_scale()
    {
        var engine = new Engine();
        var obj = new SceneObject(engine, "Ring");
        obj.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Torus(1f, 0.1f);
        var renderer = obj.AddComponent<MeshRenderer>();

        obj.Transform.Position = new Vector3(5, 0, 0);
        obj.Transform.LocalScale = new Vector3(2, 1, 1);
        Assert.True(renderer.TryGetWorldSphere(out var center, out var radius));
        Assert.Equal(new Vector3(5, 0, 0), center);
        var reach = new Vector3(1.1f, 0.1f, 1.1f).Length() * 2f;
        Assert.Equal(reach, radius, 3);

        obj.Transform.Position = new Vector3(-3, 1, 0);
        renderer.TryGetWorldSphere(out center, out _);
        Assert.Equal(new Vector3(-3, 1, 0), center);
    }
}
