using System.Numerics;
using Zoravex.Platform.Core;

namespace Zoravex.Platform.Physics;

/// <summary>
/// Rigid bodies under gravity and trigger contacts. Each fixed step moves the non-kinematic bodies, then finds the
/// pairs of colliders that overlap and delivers <see cref="Behaviour.OnTriggerEnter"/> for the pairs that did not
/// overlap at the end of the last step.
///
/// Only pairs with a collider on a rigid body are ever looked at: colliders without one (the rings of the track)
/// sit in a grid and cost nothing until a body comes near. Colliders on bodies are swept over the step, so a body
/// that crosses a thin trigger between two steps still touches it, and several triggers crossed in one step are
/// reported in the order they were met.
///
/// Colliders without a body under a <see cref="ColliderFrame"/> sit in that frame's own grid, in its space, so a
/// turning track costs what a still one does; bodies are swept against them in the frame's space.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Most overlap tests along one pair's sweep in a step; only a jump of hundreds of widths needs more.</summary>
    private const int MaxSamplesPerPair = 256;
    /// <summary>Halvings that place the moment of a contact within its sample, so contacts come out in order.</summary>
    private const int EntryRefinements = 8;

    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _dynamic = new();
    // The scratch of a step is sized for a busy one from the start, so a running game's steps never grow it.
    private readonly List<Collider> _moved = new(64);
    private readonly List<Collider> _candidates = new(64);
    private readonly StaticGrid _grid = new(2f);
    private readonly List<ColliderFrame> _frames = new();
    private HashSet<long> _overlapping = new(64);
    private HashSet<long> _nextOverlapping = new(64);
    private TriggerContact[] _begun = new TriggerContact[16];
    /// <summary>For each contact begun this step, what narrows down the moment it began: worked out only to order several.</summary>
    private BeginSearch[] _searches = new BeginSearch[16];
    /// <summary>The step's begun contacts in the order they are told.</summary>
    private int[] _order = new int[16];
    private int _begunCount;
    private int _nextId;
    private int _queryStamp;
    private int _colliderCount;

    /// <summary>Acceleration of non-kinematic bodies that use gravity, in units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Edge of a broad-phase cell: about the size of the things that meet (a ring, the character).</summary>
    public float CellSize
    {
        get => _grid.CellSize;
        set
        {
            Refile(_grid, value);
            for (int i = 0; i < _frames.Count; i++)
                if (_frames[i].Grid is { } grid) Refile(grid, value);
        }
    }

    /// <summary>Colliders taking part now.</summary>
    public int ColliderCount => _colliderCount;

    /// <summary>Pairs that overlapped at the end of the last step.</summary>
    public int OverlappingPairCount => _overlapping.Count;

    /// <summary>Colliders whose placement was worked out again in the last step because something moved them.</summary>
    public int PlacedInLastStep { get; private set; }

    // ---- registration: colliders and bodies come and go as they become live and dead ----

    internal void Add(Collider c)
    {
        if (c.Id != 0) return;
        c.ForgetRegistration();
        c.World = this;
        c.Id = ++_nextId;
        var transform = c.Transform;
        c.NextOnTransform = transform.Colliders;
        transform.Colliders = c;
        transform.CountColliders(1);
        c.Body = c.FindBody();
        Place(c);
        c.Fresh = true;
        _colliderCount++;
    }

    /// <summary>The collider leaves at once: its pairs are forgotten, so switched on again it starts new contacts.</summary>
    internal void Remove(Collider c)
    {
        if (c.World != this || c.Id == 0) return;
        if (c.DynamicIndex >= 0) RemoveDynamic(c);
        else GridOf(c).Remove(c);

        var transform = c.Transform;
        if (transform.Colliders == c) transform.Colliders = c.NextOnTransform;
        else
            for (var p = transform.Colliders; p != null; p = p.NextOnTransform)
                if (p.NextOnTransform == c) { p.NextOnTransform = c.NextOnTransform; break; }
        transform.CountColliders(-1);

        c.ForgetRegistration();
        _colliderCount--;
    }

    /// <summary>
    /// Makes room for as many static colliders again as are filed now, in the world and in every live frame: a scene
    /// that keeps only part of itself awake, and wakes one part as another sleeps, then files them without making
    /// cells. Cells stay made once used, so this is for a scene whose awake part has reached its usual size.
    /// </summary>
    public void ReserveRoomForAsManyAgain()
    {
        _grid.ReserveSpareCells(_grid.CellsInUse);
        for (int i = 0; i < _frames.Count; i++)
            if (_frames[i].Grid is { } grid) grid.ReserveSpareCells(grid.CellsInUse);
    }

    /// <summary>Makes room for <paramref name="more"/> bodies than there are now, so that many coming add nothing.</summary>
    public void ReserveBodies(int more) => _bodies.EnsureCapacity(_bodies.Count + more);

    internal void NoteMoved(Collider c)
    {
        if (c.Id == 0 || c.Queued) return;
        c.Queued = true;
        _moved.Add(c);
    }

    internal void AddBody(Rigidbody body)
    {
        if (body.BodyIndex >= 0) return;
        body.BodyIndex = _bodies.Count;
        _bodies.Add(body);
        NoteSubtree(body.Transform);
    }

    internal void RemoveBody(Rigidbody body)
    {
        var index = body.BodyIndex;
        if (index < 0 || index >= _bodies.Count || _bodies[index] != body) return;
        var last = _bodies[^1];
        _bodies[index] = last;
        last.BodyIndex = index;
        _bodies.RemoveAt(_bodies.Count - 1);
        body.BodyIndex = -1;
        NoteSubtree(body.Transform);
    }

    /// <summary>
    /// A frame came: the colliders below it that are not in a frame further down move into its space. Another live
    /// frame on the same object already does the work, so this one stays idle.
    /// </summary>
    internal void AddFrame(ColliderFrame frame)
    {
        var transform = frame.Transform;
        if (frame.FrameIndex >= 0 || transform.ColliderFrame != null) return;
        frame.FrameIndex = _frames.Count;
        _frames.Add(frame);
        if (frame.Grid == null) frame.Grid = new StaticGrid(_grid.CellSize);
        else if (frame.Grid.CellSize != _grid.CellSize) Refile(frame.Grid, _grid.CellSize);
        frame.Fresh = true;
        transform.SetColliderFrame(frame);
        Transform.TellColliders(transform);
    }

    /// <summary>A frame went: its colliders move to the next frame up, or to the world, at the next step.</summary>
    internal void RemoveFrame(ColliderFrame frame)
    {
        var index = frame.FrameIndex;
        if (index < 0 || index >= _frames.Count || _frames[index] != frame) return;
        var last = _frames[^1];
        _frames[index] = last;
        last.FrameIndex = index;
        _frames.RemoveAt(_frames.Count - 1);
        frame.FrameIndex = -1;
        var transform = frame.Transform;
        if (transform.ColliderFrame == frame) transform.SetColliderFrame(null);
        Transform.TellColliders(transform);
    }

    /// <summary>A body came or went: the colliders on its object and below look for their body again.</summary>
    private void NoteSubtree(Transform t)
    {
        for (var c = t.Colliders; c != null; c = c.NextOnTransform) NoteMoved(c);
        for (int i = 0; i < t.ChildCount; i++) NoteSubtree(t.GetChild(i));
    }

    // ---- the step ----

    internal void Step(float dt)
    {
        StartFreshSweeps();
        MoveBodies(dt);
        RefreshMoved();
        PrepareSweeps();
        FindContacts();
        FinishSweeps();
        (_overlapping, _nextOverlapping) = (_nextOverlapping, _overlapping);
        DeliverBegun();
    }

    /// <summary>
    /// A collider that came since the last step starts its sweep where this step finds it: where the scene put it,
    /// not where it was first made, but before its body falls or flies this step.
    /// </summary>
    private void StartFreshSweeps()
    {
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var c = _dynamic[i];
            if (!c.Fresh) continue;
            RefreshPose(c);
            c.PreviousPose = c.Pose;
            c.PreviousBounds = c.PoseBounds;
            c.Fresh = false;
        }
    }

    private void MoveBodies(float dt)
    {
        var gravityStep = Gravity * dt;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.IsKinematic) continue;
            if (body.UseGravity) body.Velocity += gravityStep;
            if (body.Velocity != Vector3.Zero) body.Transform.Position += body.Velocity * dt;
        }
    }

    private void RefreshMoved()
    {
        PlacedInLastStep = _moved.Count;
        for (int i = 0; i < _moved.Count; i++)
        {
            var c = _moved[i];
            if (!c.Queued || c.Id == 0) continue;
            c.Queued = false;
            var body = c.FindBody();
            if (body != c.Body)
            {
                // Joining or leaving a body is a new start for the sweep, not a motion along it.
                c.Body = body;
                c.Fresh = true;
            }
            Place(c);
        }
        _moved.Clear();
    }

    /// <summary>
    /// Works out the collider's space (its frame's, or the world's when it has a body or no frame), its pose in it,
    /// and files it: colliders on bodies in the list that is swept every step, the rest in their space's grid.
    /// </summary>
    private void Place(Collider c)
    {
        var frame = c.Body == null ? c.FindFrame() : null;
        if (c.Body != null || frame != c.Frame)
        {
            GridOf(c).Remove(c);
            c.Frame = frame;
        }
        RefreshPose(c);
        if (c.Body != null)
        {
            if (c.DynamicIndex < 0)
            {
                c.DynamicIndex = _dynamic.Count;
                _dynamic.Add(c);
            }
            return;
        }
        if (c.DynamicIndex >= 0) RemoveDynamic(c);
        if (c.HasShape) GridOf(c).Update(c);
        else GridOf(c).Remove(c);
    }

    private static void RefreshPose(Collider c)
    {
        var transform = c.Transform;
        // In a frame, from the local values up to the frame: exact, and the same whichever way the frame faces.
        var pose = c.Frame == null ? transform.LocalToWorld : transform.MatrixRelativeTo(c.Frame.Transform);
        c.Pose = pose;
        c.PoseVersion = transform.Version;
        c.PoseBounds = c.BoundsAt(pose);
        c.MinWidth = c.WorldMinWidth(pose);
    }

    /// <summary>The grid a collider without a body is filed in: its frame's, or the world's.</summary>
    private StaticGrid GridOf(Collider c) => c.Frame?.Grid ?? _grid;

    /// <summary>Files every collider of a grid again under a new cell size.</summary>
    private void Refile(StaticGrid grid, float cellSize)
    {
        var statics = new List<Collider>();
        grid.Query(new Aabb(new Vector3(float.MinValue), new Vector3(float.MaxValue)), ++_queryStamp, statics);
        grid.Clear();
        grid.SetCellSize(cellSize);
        foreach (var c in statics) if (c.HasShape) grid.Update(c);
    }

    private void RemoveDynamic(Collider c)
    {
        var index = c.DynamicIndex;
        var last = _dynamic[^1];
        _dynamic[index] = last;
        last.DynamicIndex = index;
        _dynamic.RemoveAt(_dynamic.Count - 1);
        c.DynamicIndex = -1;
    }

    private void PrepareSweeps()
    {
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var c = _dynamic[i];
            if (c.PoseVersion != c.Transform.Version) RefreshPose(c);
            c.Unswept = c.Fresh || c.Body is { Teleported: true };
            if (c.Unswept)
            {
                c.PreviousPose = c.Pose;
                c.PreviousBounds = c.PoseBounds;
            }
            c.SweptBounds = c.PreviousBounds.Union(c.PoseBounds);
            c.Motion = c.PreviousPose == c.Pose ? 0f : TravelBound(c, c.PreviousPose, c.Pose);
        }
        for (int i = 0; i < _frames.Count; i++)
        {
            var frame = _frames[i];
            frame.Invertible = Matrix4x4.Invert(frame.Transform.LocalToWorld, out frame.ToLocal);
            if (frame.Fresh) frame.PreviousToLocal = frame.ToLocal;
            frame.Fresh = false;
        }
    }

    /// <summary>
    /// How far any point of the shape moves between the two poses. A point's travel is an affine function of where
    /// it sits in the shape, so its largest value is at a corner of the shape's box.
    /// </summary>
    private static float TravelBound(Collider c, in Matrix4x4 from, in Matrix4x4 to)
    {
        c.GetLocalBounds(out var min, out var max);
        var travel = 0f;
        for (int corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            var moved = Vector3.Transform(p, to) - Vector3.Transform(p, from);
            travel = MathF.Max(travel, moved.Length());
        }
        return travel;
    }

    private void FindContacts()
    {
        _nextOverlapping.Clear();
        _begunCount = 0;
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var mover = _dynamic[i];
            if (!mover.HasShape) continue;
            var sweep = WorldSweep(mover);
            MeetGrid(mover, sweep, mover.SweptBounds, _grid);
            for (int f = 0; f < _frames.Count; f++) MeetFrame(mover, _frames[f]);

            // Bodies are few, so each pair of them is looked at directly; those of one body or one crew never meet.
            var swept = mover.SweptBounds;
            for (int j = i + 1; j < _dynamic.Count; j++)
            {
                var other = _dynamic[j];
                if (other.Body == mover.Body || mover.Body!.SameCrew(other.Body) || !other.HasShape || !(mover.IsTrigger || other.IsTrigger)) continue;
                if (swept.Intersects(other.SweptBounds)) TestPair(mover, sweep, other, WorldSweep(other));
            }
        }
    }

    /// <summary>
    /// Meets the colliders of one frame, in the frame's space: the mover goes from where it stood relative to the
    /// frame at the step's start to where it stands relative to it now, so the frame's own turn is swept too.
    /// </summary>
    private void MeetFrame(Collider mover, ColliderFrame frame)
    {
        if (!frame.Invertible || frame.Grid is not { IsEmpty: false } grid) return;
        var to = mover.Pose * frame.ToLocal;
        var from = mover.Unswept ? to : mover.PreviousPose * frame.PreviousToLocal;
        var still = from == to;
        var motion = still ? 0f : TravelBound(mover, from, to);
        var sweep = new Sweep(from, to, motion, mover.WorldMinWidth(to));
        // Where the last step ended in this frame is where this one starts: its box is known.
        var toBox = mover.BoundsAt(to);
        var fromBox = still ? toBox : mover.FrameBoxOf == frame && mover.FramePose == from ? mover.FrameBox : mover.BoundsAt(from);
        mover.FrameBoxOf = frame;
        mover.FramePose = to;
        mover.FrameBox = toBox;
        MeetGrid(mover, sweep, fromBox.Union(toBox), grid);
    }

    /// <summary>Tests the mover against what one grid holds near its swept box (both in the grid's space).</summary>
    private void MeetGrid(Collider mover, in Sweep sweep, in Aabb swept, StaticGrid grid)
    {
        _candidates.Clear();
        grid.Query(swept, ++_queryStamp, _candidates);
        for (int k = 0; k < _candidates.Count; k++)
        {
            var other = _candidates[k];
            if ((mover.IsTrigger || other.IsTrigger) && swept.Intersects(other.PoseBounds))
                TestPair(mover, sweep, other, new Sweep(other.Pose, other.Pose, 0f, other.MinWidth, moves: false));
        }
    }

    private static Sweep WorldSweep(Collider c) => new(c.PreviousPose, c.Pose, c.Motion, c.MinWidth);

    /// <summary>
    /// Follows one pair through the step at poses close enough together that neither shape can slip through the
    /// other between two of them, and notes whether it overlaps at the end and when it began to, if it did.
    /// </summary>
    private void TestPair(Collider a, in Sweep sa, Collider b, in Sweep sb)
    {
        if (a.Id > b.Id)
        {
            TestPair(b, sb, a, sa);
            return;
        }
        var key = ((long)a.Id << 32) | (uint)b.Id;
        var overlapping = _overlapping.Contains(key);

        var travel = sa.Motion + sb.Motion;
        var spacing = MathF.Max(1e-3f, 0.5f * (sa.MinWidth + sb.MinWidth));
        var samples = travel > 0f ? (int)MathF.Min(MaxSamplesPerPair, MathF.Ceiling(travel / spacing)) : 1;
        if (samples < 1) samples = 1;

        // The moment within the sample that the shapes met is narrowed down later, and only as far as telling it
        // from the other contacts begun in this step takes: it serves to deliver them in order.
        float apart = -1f, touching = -1f;
        var previousTime = 0f;
        // No point of either shape moves faster than its motion over the step, so shapes found apart by some
        // clearance stay apart until their motions together have covered it: the samples before then are apart
        // without a test. The samples looked at are the same moments as ever, so what they find is too.
        var clearUntil = 0f;
        for (int i = 1; i <= samples; i++)
        {
            var time = i == samples ? 1f : i / (float)samples;
            bool now;
            if (time < clearUntil) now = false;
            else
            {
                now = Gjk.Overlap(a, sa.At(time), b, sb.At(time), out var clearance);
                if (!now && travel > 0f) clearUntil = time + clearance / travel;
            }
            if (now && !overlapping && touching < 0f) (apart, touching) = (previousTime, time);
            overlapping = now;
            previousTime = time;
        }

        if (overlapping) _nextOverlapping.Add(key);
        if (touching >= 0f)
        {
            if (_begunCount == _begun.Length)
            {
                Array.Resize(ref _begun, _begun.Length * 2);
                Array.Resize(ref _searches, _begun.Length);
                Array.Resize(ref _order, _begun.Length);
            }
            _searches[_begunCount] = new BeginSearch(sa, sb, apart, touching);
            _begun[_begunCount++] = new TriggerContact(a, b, touching, key);
        }
    }

    /// <summary>
    /// A begun contact's two sweeps and the moments it began between: apart at <see cref="Apart"/>, touching at
    /// <see cref="Touching"/>. Each halving keeps the half it began in; after <see cref="EntryRefinements"/> of them
    /// the moment it began is taken to be <see cref="Touching"/>.
    /// </summary>
    private struct BeginSearch(in Sweep a, in Sweep b, float apart, float touching)
    {
        public readonly Sweep A = a;
        public readonly Sweep B = b;
        public float Apart = apart;
        public float Touching = touching;
        public int Halvings;

        public readonly bool Done => Halvings == EntryRefinements;
    }

    /// <summary>Halves the moments begun contact <paramref name="i"/> is known to have begun between.</summary>
    private void Halve(int i)
    {
        ref var search = ref _searches[i];
        var middle = 0.5f * (search.Apart + search.Touching);
        if (OverlapAt(_begun[i].First, search.A, _begun[i].Second, search.B, middle)) search.Touching = middle;
        else search.Apart = middle;
        search.Halvings++;
    }

    /// <summary>
    /// Whether begun contact <paramref name="a"/> came before <paramref name="b"/>: by the moments they began, then by
    /// their pair. Each moment lies after its contact's <see cref="BeginSearch.Apart"/> and no later than its
    /// <see cref="BeginSearch.Touching"/>, so two spans that do not overlap already tell, and the wider one is halved
    /// until they do; the answer is always the one the fully narrowed moments give.
    /// </summary>
    private bool Before(int a, int b)
    {
        while (true)
        {
            ref readonly var sa = ref _searches[a];
            ref readonly var sb = ref _searches[b];
            if (sa.Done && sb.Done)
                return sa.Touching < sb.Touching || (sa.Touching == sb.Touching && _begun[a].Key < _begun[b].Key);
            if (sa.Touching <= sb.Apart) return true;
            if (sb.Touching <= sa.Apart) return false;
            if (!sa.Done && (sb.Done || sa.Touching - sa.Apart >= sb.Touching - sb.Apart)) Halve(a);
            else Halve(b);
        }
    }

    private static bool OverlapAt(Collider a, in Sweep sa, Collider b, in Sweep sb, float time) =>
        Gjk.Overlap(a, sa.At(time), b, sb.At(time));

    private void FinishSweeps()
    {
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var c = _dynamic[i];
            c.PreviousPose = c.Pose;
            c.PreviousBounds = c.PoseBounds;
            c.Fresh = false;
        }
        for (int i = 0; i < _frames.Count; i++) _frames[i].PreviousToLocal = _frames[i].ToLocal;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Teleported = false;
    }

    // ---- delivery ----

    private void DeliverBegun()
    {
        var begun = _begun;
        var count = _begunCount;
        var order = _order;
        // The contacts some behaviour reacts to go first, and only they are put in the order they began in: the
        // rest would be told to no one, and their moments would be narrowed down for nothing.
        int heard = 0;
        for (int i = 0; i < count; i++)
            if (Heard(begun[i])) order[heard++] = i;
        // The others follow in the order they were found, still told, for a callback may have changed that.
        for (int i = 0, h = 0, next = heard; i < count; i++)
        {
            if (h < heard && order[h] == i) { h++; continue; }
            order[next++] = i;
        }
        // Few contacts begin in a step: an insertion sort, which allocates nothing. The order is settled before
        // any is told, on the shapes as the step left them; a lone contact has none to settle.
        for (int i = 1; i < heard; i++)
        {
            var item = order[i];
            int j = i - 1;
            while (j >= 0 && Before(item, order[j])) { order[j + 1] = order[j]; j--; }
            order[j + 1] = item;
        }

        for (int i = 0; i < count; i++)
        {
            var contact = begun[order[i]];
            Deliver(contact, contact.First, contact.Second);
            Deliver(contact, contact.Second, contact.First);
        }
        Array.Clear(begun, 0, count);
        _begunCount = 0;
    }

    /// <summary>
    /// Whether a behaviour on either side would react to the contact as things stand now: one that takes contacts
    /// and is not limited to others of a tag the other side does not wear. One not yet awake is taken to react.
    /// </summary>
    private static bool Heard(in TriggerContact contact) =>
        Hears(contact.First, contact.Second.SceneObject.Tag) || Hears(contact.Second, contact.First.SceneObject.Tag);

    private static bool Hears(Collider receiver, string otherTag)
    {
        var own = receiver.SceneObject;
        if (ObjectHears(own, otherTag)) return true;
        var body = receiver.Body;
        return body is { IsLive: true } && body.SceneObject != own && ObjectHears(body.SceneObject, otherTag);
    }

    private static bool ObjectHears(SceneObject target, string otherTag)
    {
        var components = target.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsLive: true } behaviour) continue;
            var callbacks = behaviour.Callbacks;
            if ((callbacks & BehaviourCallbacks.Known) == 0) return true;
            if ((callbacks & BehaviourCallbacks.TriggerEnter) == 0) continue;
            if (behaviour.TriggerTag is not { } tag || tag == otherTag) return true;
        }
        return false;
    }

    /// <summary>Tells the behaviours on the collider's object, then those on its body's object if that is another.</summary>
    private static void Deliver(in TriggerContact contact, Collider receiver, Collider other)
    {
        var own = receiver.SceneObject;
        Send(contact, own, other);
        var body = receiver.Body;
        if (body is { IsLive: true } && body.SceneObject != own) Send(contact, body.SceneObject, other);
    }

    private static void Send(in TriggerContact contact, SceneObject target, Collider other)
    {
        var components = target.ComponentList;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            // A callback may have switched off or destroyed either collider, or this behaviour: look again each time.
            if (!contact.StillTakingPart) return;
            if (components[i] is not Behaviour { IsLive: true } behaviour) continue;
            // A callback that throws is logged; the other receivers and the rest of the step still hear of theirs.
            try { behaviour.OnTriggerEnter(other); }
            catch (Exception e) { behaviour.Engine.ReportFault(behaviour, nameof(Behaviour.OnTriggerEnter), e); }
        }
    }

    // ---- queries ----

    /// <summary>Whether two colliders overlap where their transforms put them now (touching counts).</summary>
    internal static bool Overlaps(Collider a, Collider b) =>
        a.HasShape && b.HasShape && Gjk.Overlap(a, a.Transform.LocalToWorld, b, b.Transform.LocalToWorld);
}
