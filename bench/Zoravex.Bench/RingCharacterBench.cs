using System.Numerics;
using Zoravex.game.characters;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Storage;
using Zoravex.scenes.gameplay;

namespace Zoravex.Bench;

/// <summary>
/// The ring character's mesh, rebuilt from its opening every frame while it is open: what one rebuild costs at the
/// scene's resolution, and that it allocates nothing (the mesh and the layout's buffers are reused).
/// </summary>
public sealed class RingCharacterBench : IBenchmark
{
    public string Name => "ring-character";

    public void Run(BenchReport report)
    {
        var engine = new Engine(new MemoryStore());
        engine.Log.WriteToConsole = false;
        engine.MakeCurrent();
        Torus? ring = null;
        Transform? opening = null;
        engine.Scenes.Register("ring", _ =>
        {
            var obj = new SceneObject("Ring");
            obj.AddComponent<MeshFilter>();
            obj.AddComponent<MeshRenderer>();
            obj.AddComponent<BoxCollider>();
            var anim = new SceneObject("Opening");
            opening = anim.Transform;
            ring = obj.AddComponent<Torus>();
            ring.animationobj = anim.Transform;
            ring.tubeRadius = Character2Builder.TubeRadius;
            ring.numSegments = Character2Builder.Segments;
            ring.numTubes = Character2Builder.Tubes;
        });
        engine.Scenes.LoadSceneNow("ring");
        engine.Step(1f / 60f);

        // The opening moves every call, as it does between two frames of an opening ring.
        float t = 0f;
        void Rebuild()
        {
            t = t >= 1f ? 0f : t + 0.01f;
            opening!.LocalScale = new Vector3(t);
            ring!.RefreshTorus();
        }

        var vertices = Character2Builder.Segments * Character2Builder.Tubes;
        report.Figure($"ring rebuild ({vertices} vertices, {vertices * 2} triangles)", BenchReport.MedianMs(() =>
        {
            for (int i = 0; i < 100; i++) Rebuild();
        }, runs: 15) / 100.0, "ms", "aim: a small part of a 16 ms frame");
        report.Figure("ring rebuild, managed bytes per rebuild", BenchReport.BytesPerCall(Rebuild, 2_000), "bytes", "aim: 0");

        // A whole frame of the open ring: the tap's animation running, the mesh following it.
        ring!.Syn = null;
        ring.Tap();
        engine.Step(1f / 60f);
        report.Figure("frame with the ring open, managed bytes per frame", BenchReport.BytesPerCall(() =>
        {
            if (!ring.allow) ring.Tap();
            engine.Step(1f / 60f);
        }, 600), "bytes", "aim: 0");
        engine.Dispose();
    }
}
