/*
 * Checks how a renderer hands out materials, when a material counts as transparent, and which
 * components a RenderWorld lists. Each test builds its own Engine and scene objects and reads the
 * result straight back, without stepping the engine, so list changes must show at once.
 */
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;

namespace Zoravex.Tests.Window;

public sealed class MaterialTests
{
    [Fact]
    public void Reading_a_renderers_material_gives_it_its_own_copy_and_leaves_the_shared_one_alone()
    {
        var engine = new Engine();
        var shared = new Material("Ring", Color.White);
        var a = new SceneObject(engine, "A").AddComponent<MeshRenderer>();
        var b = new SceneObject(engine, "B").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // The first read of Material makes the copy and puts it in the renderer's slot, which is
        // why SharedMaterial on A returns the copy afterwards while B still holds the shared
        // object.
        var own = a.Material;
        own.Color = Color.Red;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
    }

    [Fact]
    public void Assigning_a_material_again_drops_the_old_copy()
    {
        var engine = new Engine();
        var r = new SceneObject(engine, "A").AddComponent<MeshRenderer>();
        var first = new Material("First");
        var second = new Material("Second");
        r.SharedMaterial = first;
        // The read is made only for its effect: it leaves a copy of First in the slot for the next
        // assignment to replace.
        _ = r.Material;

        r.Material = second;

        // Assignment stores the given object itself; the copy, with its name suffix, is made at
        // the next read of Material.
        Assert.Same(second, r.SharedMaterial);
        Assert.NotSame(second, r.Material);
        Assert.Equal("Second (Instance)", r.Material.Name);
    }

    [Theory]
    [InlineData(1f, BlendMode.Alpha, false)]
    [InlineData(0.5f, BlendMode.Alpha, true)]
    [InlineData(1f, BlendMode.Additive, true)]
    public void See_through_materials_are_the_faded_and_the_additive(float alpha, BlendMode blend, bool transparent)
    {
        Assert.Equal(transparent, new Material("M", Color.White.WithAlpha(alpha)) { Blend = blend }.IsTransparent);
    }

    [Fact]
    public void Only_live_renderers_and_cameras_are_in_the_drawing_list()
    {
        var engine = new Engine();
        var world = RenderWorld.Of(engine);
        var a = new SceneObject(engine, "A");
        a.AddComponent<MeshRenderer>();
        var b = new SceneObject(engine, "B");
        var br = b.AddComponent<MeshRenderer>();
        var cam = new SceneObject(engine, "Cam").AddComponent<Camera>();

        // Switching off B's renderer leaves A's, count 1; deactivating A's whole object then
        // leaves 0, so both switches matter.
        br.Enabled = false;
        Assert.Equal(1, world.RendererCount);
        a.SetActive(false);
        Assert.Equal(0, world.RendererCount);
        br.Enabled = true;
        Assert.Same(br, world.Renderer(0));
        SceneObject.DestroyImmediate(cam.SceneObject);
        Assert.Equal(0, world.CameraCount);
        Assert.Null(world.MainCamera);
    }
}
