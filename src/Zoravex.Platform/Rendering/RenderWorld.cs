using System.Runtime.CompilerServices;
using Zoravex.Platform.Core;

namespace Zoravex.Platform.Rendering;

/// <summary>
/// What one engine has to draw: its live renderers, cameras, lights and particle systems, kept up to date as
/// components come alive and die, so the renderer never walks the scene. Also the scene-wide settings.
/// </summary>
public sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<Engine, RenderWorld> Worlds = new();

    private readonly IndexedList<MeshRenderer> _renderers = new(static r => ref r.WorldIndex);
    private readonly IndexedList<Camera> _cameras = new(static c => ref c.WorldIndex);
    private readonly IndexedList<Light> _lights = new(static l => ref l.WorldIndex);
    private readonly IndexedList<ParticleSystem> _particles = new(static p => ref p.WorldIndex);

    public static RenderWorld Of(Engine engine) => Worlds.GetValue(engine, static _ => new RenderWorld());

    public Material? Skybox { get; set; }
    public Color AmbientSky { get; set; } = new(0.5f, 0.52f, 0.6f);
    public Color AmbientGround { get; set; } = new(0.3f, 0.27f, 0.3f);

    /// <summary>Distance fog: objects fade into <see cref="FogColor"/> between the start and end distances from the camera.</summary>
    public bool Fog { get; set; }
    public float FogStart { get; set; } = 10f;
    public float FogEnd { get; set; } = 20f;
    /// <summary>Null: the sky's colour three quarters of the way down, where the far track is seen.</summary>
    public Color? FogColor { get; set; }

    /// <summary>The colour far objects fade into this frame.</summary>
    public Color EffectiveFogColor => FogColor ?? (Skybox is { } sky ? Color.Lerp(sky.SkyTop, sky.SkyBottom, 0.75f) : Color.Gray);

    public int RendererCount => _renderers.Count;

    /// <summary>Makes room for <paramref name="count"/> live renderers, so renderers coming alive up to that many add nothing.</summary>
    public void ReserveRenderers(int count) => _renderers.EnsureCapacity(count);
    public MeshRenderer Renderer(int i) => _renderers[i];
    public int CameraCount => _cameras.Count;
    public Camera Camera(int i) => _cameras[i];
    public int ParticleSystemCount => _particles.Count;
    public ParticleSystem ParticleSystem(int i) => _particles[i];

    public Light? MainLight => _lights.Count > 0 ? _lights[0] : null;

    /// <summary>Frames drawn so far: a renderer drawn in the last one carries this number.</summary>
    internal int FramesDrawn { get; private set; }

    /// <summary>A renderer starts a frame's drawing, before any camera: what it draws is seen in this frame.</summary>
    internal void BeginFrame() => FramesDrawn++;

    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].CompareTag(Rendering.Camera.MainCameraTag)) return _cameras[i];
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>The live cameras in drawing order (by depth, then by when they came alive), into <paramref name="into"/>.</summary>
    public void SortedCameras(List<Camera> into)
    {
        into.Clear();
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int at = into.Count;
            while (at > 0 && into[at - 1].Depth > c.Depth) at--;
            into.Insert(at, c);
        }
    }

    internal void Add(MeshRenderer r) => _renderers.Add(r);
    internal void Remove(MeshRenderer r) => _renderers.Remove(r);
    internal void Add(Camera c) => _cameras.AddOrdered(c);
    internal void Remove(Camera c) => _cameras.RemoveOrdered(c);
    internal void Add(Light l) => _lights.AddOrdered(l);
    internal void Remove(Light l) => _lights.RemoveOrdered(l);
    internal void Add(ParticleSystem p) => _particles.Add(p);
    internal void Remove(ParticleSystem p) => _particles.Remove(p);

    /// <summary>A list that knows each item's place, so removal is O(1) (the last item fills the hole).</summary>
    private sealed class IndexedList<T>(IndexedList<T>.IndexOf indexOf) where T : class
    {
        public delegate ref int IndexOf(T item);

        private T[] _items = new T[64];
        public int Count { get; private set; }
        public T this[int i] => _items[i];

        public void Add(T item)
        {
            ref var index = ref indexOf(item);
            if (index >= 0 && index < Count && ReferenceEquals(_items[index], item)) return;
            if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            index = Count;
            _items[Count++] = item;
        }

        public void EnsureCapacity(int capacity)
        {
            if (capacity > _items.Length) Array.Resize(ref _items, capacity);
        }

        public void Remove(T item)
        {
            ref var index = ref indexOf(item);
            if (index < 0 || index >= Count || !ReferenceEquals(_items[index], item)) return;
            var last = _items[--Count];
            _items[index] = last;
            indexOf(last) = index;
            _items[Count] = null!;
            index = -1;
        }

        // Cameras and lights are few, and "the first one" must mean the first to come alive.
        public void AddOrdered(T item) => Add(item);

        public void RemoveOrdered(T item)
        {
            ref var index = ref indexOf(item);
            if (index < 0 || index >= Count || !ReferenceEquals(_items[index], item)) return;
            var at = index;
            Array.Copy(_items, at + 1, _items, at, Count - at - 1);
            _items[--Count] = null!;
            for (int i = at; i < Count; i++) indexOf(_items[i]) = i;
            index = -1;
        }
    }
}
