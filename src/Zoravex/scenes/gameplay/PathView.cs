using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;

namespace Zoravex.scenes.gameplay;

/// <summary>
/// Keeps the picture down to one path: the rings the character has passed fade out at once behind it (they would
/// otherwise hang between the camera and the path ahead), and the turns past the next few hurdles fade into the sky.
/// How far along the path a ring is comes from its height alone: the track is a helix falling one step per turn,
/// so every slot ahead of the character is exactly 1/12 of a step lower.
/// <para>
/// The level's track is followed with a cursor: the turn the character is on is found from the one it was on last
/// frame, and only the turns round it are looked at, however long the track and however fast it goes. Those turns
/// are awake; the rest of the track sleeps (no updates, contacts or drawing) and wakes a turn or two before any of
/// it comes into view. The intro's turns are moved to the chain's end as they are reused, so that short chain is
/// looked at in full. Nothing is allocated per frame once the lists of the awake turns have been made.
/// </para>
/// </summary>
public sealed class PathView : Behaviour
{
    /// <summary>The rig the character rides: its height is the character's.</summary>
    public Transform? Rider;
    /// <summary>
    /// The containers whose children are turns of 12 slots: the intro chain first, then the level's track, whose
    /// turns stand in order down the path, one step apart.
    /// </summary>
    public Transform[] Chains = [];
    /// <summary>Slots behind the character that still show in full; it fades to nothing over <see cref="BehindFade"/> more.</summary>
    public float BehindSlots = 0.6f;
    public float BehindFade = 1.2f;
    /// <summary>Slots ahead that show in full (at least four turns: four hurdles at the widest spacing); then a fade.</summary>
    public float AheadSlots = 50f;
    public float AheadFade = 8f;
    /// <summary>
    /// The turns of the level's track that are awake (their colliders, behaviours and renderers run): these many
    /// behind the character, and these many past the last turn that shows. The rest sleep; a turn wakes a whole
    /// turn or more before any of it comes into view, so it has run its first frame by then.
    /// </summary>
    public int AwakeTurnsBehind = 2;
    public int AwakeTurnsAhead = 2;
    /// <summary>Told of each turn of the level's track as it wakes, with its place in the track, before its renderers are gathered.</summary>
    public Action<Transform, int>? TurnWaking;

    /// <summary>
    /// Slots from the edges of the part shown in full within which a renderer near the character is placed where it
    /// stands now; further in, where it stood when its turn woke is near enough.
    /// </summary>
    private const float EdgeMargin = 3f;

    /// <summary>A slot's ring, its pick-ups and their parts: room for the renderers of a turn of twelve.</summary>
    private const int TurnRendererCapacity = 12 * 10;

    private ChainView[] _chains = [];
    private readonly Stack<List<TurnRenderer>> _spareLists = new();
    private int _shape = -1;
    /// <summary>A followed chain was taken in: once its window is awake, room is made for it (see <see cref="MakeRoomForTheWindow"/>).</summary>
    private bool _roomToMake;

    /// <summary>One chain's turns and, for each turn looked at, its renderers; for a followed chain the windows of last frame.</summary>
    private sealed class ChainView
    {
        public readonly List<Transform> Turns = new();
        public List<TurnRenderer>?[] Renderers = [];
        /// <summary>
        /// Per turn, how its renderers were left last frame when that was the same for all of them (shown in full,
        /// or out), else <see cref="Settle.Mixed"/>: a turn that is still wholly in that part of the window is left alone.
        /// </summary>
        public Settle[] Settled = [];
        public int Cursor;
        /// <summary>Turns that showed last frame (From > To: none).</summary>
        public int ShownFrom, ShownTo = -1;
        /// <summary>Turns awake last frame; until the first follow the whole chain counts, so all the rest is put to sleep.</summary>
        public int AwakeFrom, AwakeTo = -1;
    }

    protected override void LateUpdate()
    {
        if (Rider == null) return;
        int shape = 0;
        for (int c = 0; c < Chains.Length; c++) shape = shape * 31 + Chains[c].ChildCount;
        if (shape != _shape) Collect(shape);

        var riderY = Rider.Position.Y;
        for (int c = 0; c < _chains.Length; c++)
        {
            var chain = _chains[c];
            if (c == 0) ShowTurns(chain, 0, chain.Turns.Count - 1, riderY);
            else Follow(chain, riderY);
        }
        if (_roomToMake) MakeRoomForTheWindow();
    }

    /// <summary>
    /// Once the turns round the character are awake, the physics and the drawing make room for as many again: the
    /// window's size changes a little along the track (more pick-ups here, a denser patch of colliders there), and
    /// turns waking up to that much more add nothing to the lists they join.
    /// </summary>
    private void MakeRoomForTheWindow()
    {
        _roomToMake = false;
        Engine.Physics.ReserveRoomForAsManyAgain();
        var drawn = RenderWorld.Of(Engine);
        drawn.ReserveRenderers(2 * drawn.RendererCount);
    }

    /// <summary>How all the renderers of a turn were left: not all alike, all shown in full, all out.</summary>
    private enum Settle : byte { Mixed, Full, Out }

    /// <summary>How much of a ring <paramref name="ahead"/> slots along the path from the character shows.</summary>
    public float FadeAt(float ahead)
    {
        if (ahead < -BehindSlots) return Math.Clamp(1f + (ahead + BehindSlots) / BehindFade, 0f, 1f);
        if (ahead > AheadSlots) return Math.Clamp(1f - (ahead - AheadSlots) / AheadFade, 0f, 1f);
        return 1f;
    }

    /// <summary>The turns that can be awake at once: those that show, with the margins round them and one to spare each way.</summary>
    private int SpareListsNeeded =>
        (int)MathF.Ceiling((AheadSlots + AheadFade + BehindSlots + BehindFade + 2f) / TrackLayout.SlotsPerTurn) + 2
        + AwakeTurnsBehind + AwakeTurnsAhead + 2;

    private static float SlotsPerUnit => TrackLayout.SlotsPerTurn / -TrackLayout.IncrementY;

    /// <summary>Slots along the path from the character to the top of turn <paramref name="t"/> (negative: passed).</summary>
    private static float TurnAhead(ChainView chain, int t, float riderY) => (riderY - chain.Turns[t].Position.Y) * SlotsPerUnit;

    /// <summary>
    /// Moves the chain's cursor to the turn the character is on (the last whose top it has reached), works out the
    /// turns any of whose slots can show and the turns to keep awake round them, wakes and puts to sleep the turns
    /// that came into and fell out of that since last frame, and fades the turns that show.
    /// </summary>
    private void Follow(ChainView chain, float riderY)
    {
        var last = chain.Turns.Count - 1;
        if (last < 0) return;
        var cursor = Math.Clamp(chain.Cursor, 0, last);
        while (cursor < last && TurnAhead(chain, cursor + 1, riderY) <= 0f) cursor++;
        while (cursor > 0 && TurnAhead(chain, cursor, riderY) > 0f) cursor--;
        chain.Cursor = cursor;

        // A slot shows from BehindSlots + BehindFade behind to AheadSlots + AheadFade ahead; a turn's slots lie from
        // its top to 11 slots past it. A slot's pick-ups ride a little off its height: one slot more each way.
        var gone = -BehindSlots - BehindFade - 1f;
        var far = AheadSlots + AheadFade + 1f;
        int from = cursor, to = cursor;
        while (from > 0 && TurnAhead(chain, from - 1, riderY) + TrackLayout.SlotsPerTurn > gone) from--;
        while (to < last && TurnAhead(chain, to + 1, riderY) < far) to++;
        int wakeFrom = Math.Max(0, Math.Min(from, cursor - AwakeTurnsBehind)), wakeTo = Math.Min(last, to + AwakeTurnsAhead);

        for (int t = chain.AwakeFrom; t <= chain.AwakeTo; t++)
        {
            if (t >= wakeFrom && t <= wakeTo) continue;
            var list = chain.Renderers[t];
            chain.Settled[t] = Settle.Mixed;
            if (list != null)
            {
                PutOut(list);
                list.Clear();
                _spareLists.Push(list);
                chain.Renderers[t] = null;
            }
            chain.Turns[t].SceneObject.Asleep = true;
        }
        for (int t = wakeFrom; t <= wakeTo; t++)
        {
            if (chain.Renderers[t] == null)
            {
                // Newly awake: nothing of it shows until the window reaches it.
                TurnWaking?.Invoke(chain.Turns[t], t);
                var list = chain.Renderers[t] = _spareLists.Count > 0 ? _spareLists.Pop() : new List<TurnRenderer>();
                CollectTurn(chain.Turns[t], list);
                PutOut(list);
                chain.Settled[t] = Settle.Mixed;
            }
            chain.Turns[t].SceneObject.Asleep = false;
        }
        chain.AwakeFrom = wakeFrom;
        chain.AwakeTo = wakeTo;

        // Still awake but out of the window since last frame: out in full.
        for (int t = Math.Max(chain.ShownFrom, wakeFrom); t <= Math.Min(chain.ShownTo, wakeTo); t++)
            if (t < from || t > to)
            {
                PutOut(chain.Renderers[t]!);
                chain.Settled[t] = Settle.Mixed;
            }
        chain.ShownFrom = from;
        chain.ShownTo = to;
        ShowTurns(chain, from, to, riderY);
    }

    /// <summary>
    /// Fades the renderers of turns <paramref name="from"/> to <paramref name="to"/> by their heights. A turn lying
    /// wholly inside the part of the window that shows in full is set once as it comes in and then left alone, so
    /// each frame looks only at the few turns at the window's two edges.
    /// </summary>
    private void ShowTurns(ChainView chain, int from, int to, float riderY)
    {
        var slotsPerUnit = SlotsPerUnit;
        for (int t = from; t <= to; t++)
        {
            var list = chain.Renderers[t];
            if (list == null) continue;
            // A turn's slots lie from its top to 11 slots past it, their pick-ups up to a slot off that.
            var top = TurnAhead(chain, t, riderY);
            var nearest = top - 2f;
            var furthest = top + TrackLayout.SlotsPerTurn + 1f;
            var settle = nearest >= -BehindSlots && furthest <= AheadSlots ? Settle.Full
                : furthest <= -BehindSlots - BehindFade || nearest >= AheadSlots + AheadFade ? Settle.Out
                : Settle.Mixed;
            if (settle != Settle.Mixed && chain.Settled[t] == settle) continue;
            chain.Settled[t] = settle;
            // The heights come from the turn's own placement and where each renderer stood on it when the turn woke:
            // one world matrix for the turn instead of one per renderer.
            var m = chain.Turns[t].LocalToWorld;
            if (top > AheadSlots - TrackLayout.SlotsPerTurn)
            {
                // Far ahead nothing on a turn moves.
                for (int i = 0; i < list.Count; i++)
                {
                    var p = list[i].OnTurn;
                    var y = p.X * m.M12 + p.Y * m.M22 + p.Z * m.M32 + m.M42;
                    list[i].Renderer.Fade = FadeAt((riderY - y) * slotsPerUnit);
                }
                continue;
            }
            // Near the character pick-ups bob and slots swell into hurdles, but never by slots along the path: a
            // renderer that stood well inside the part shown in full still does, and only those near the window's
            // edges are placed where they stand now.
            for (int i = 0; i < list.Count; i++)
            {
                var p = list[i].OnTurn;
                var ahead = (riderY - (p.X * m.M12 + p.Y * m.M22 + p.Z * m.M32 + m.M42)) * slotsPerUnit;
                var r = list[i].Renderer;
                // Switched-off pick-ups get their value too: one switched on this frame shows as it should.
                if (ahead >= -BehindSlots + EdgeMargin && ahead <= AheadSlots - EdgeMargin) r.Fade = 1f;
                else r.Fade = FadeAt((riderY - r.Transform.Position.Y) * slotsPerUnit);
            }
        }
    }

    private static void PutOut(List<TurnRenderer> list)
    {
        for (int i = 0; i < list.Count; i++) list[i].Renderer.Fade = 0f;
    }

    /// <summary>
    /// Takes in the chains' turns after turns were added. A followed chain's renderers are gathered turn by turn as
    /// the turns wake: a long track is thousands of objects, and walking them all at the starting tap is a hitch.
    /// </summary>
    private void Collect(int shape)
    {
        _shape = shape;
        if (_chains.Length != Chains.Length)
        {
            _chains = new ChainView[Chains.Length];
            for (int c = 0; c < _chains.Length; c++) _chains[c] = new ChainView();
        }
        for (int c = 0; c < Chains.Length; c++)
        {
            var view = _chains[c];
            for (int t = 0; t < view.Renderers.Length; t++)
            {
                if (view.Renderers[t] is not { } list) continue;
                list.Clear();
                _spareLists.Push(list);
            }
            view.Turns.Clear();
            var chain = Chains[c];
            for (int s = 0; s < chain.ChildCount; s++) view.Turns.Add(chain.GetChild(s));
            // The arrays only grow: turns moving between the chains during a run reshape them without allocating.
            if (view.Renderers.Length < view.Turns.Count)
            {
                view.Renderers = new List<TurnRenderer>?[view.Turns.Count];
                view.Settled = new Settle[view.Turns.Count];
            }
            else
            {
                Array.Clear(view.Renderers);
                Array.Clear(view.Settled);
            }
            if (c == 0)
            {
                for (int t = 0; t < view.Turns.Count; t++)
                {
                    var list = view.Renderers[t] = _spareLists.Count > 0 ? _spareLists.Pop() : new List<TurnRenderer>();
                    CollectTurn(view.Turns[t], list);
                }
                continue;
            }
            _roomToMake = true;
            // Lists enough for every turn that can be awake at once, made now so that following the chain allocates nothing.
            for (int n = _spareLists.Count; n < SpareListsNeeded; n++) _spareLists.Push(new List<TurnRenderer>(TurnRendererCapacity));
            // The cursor is kept: a turn's place in its chain does not change when turns are added at the end.
            // Until the window is known none of it shows and none of it is awake: a turn far ahead must not flash in full.
            view.ShownFrom = 0;
            view.ShownTo = -1;
            view.AwakeFrom = 0;
            view.AwakeTo = view.Turns.Count - 1;
        }
    }

    private static void CollectTurn(Transform turn, List<TurnRenderer> into)
    {
        for (int k = 0; k < turn.ChildCount; k++)
        {
            var slot = turn.GetChild(k);
            Add(slot, slot.LocalPosition, into);
            // The pick-ups riding on the slot go with it.
            for (int p = 0; p < slot.ChildCount; p++)
            {
                var child = slot.GetChild(p);
                Add(child, slot.LocalPosition + Vector3.Transform(child.LocalPosition * slot.LocalScale, slot.LocalRotation), into);
            }
        }
    }

    private static void Add(Transform t, Vector3 onTurn, List<TurnRenderer> into)
    {
        var r = t.SceneObject.GetComponent<MeshRenderer>();
        if (r != null) into.Add(new TurnRenderer(r, onTurn));
    }

    /// <summary>A renderer of a turn and where it stands in the turn's own space, as it was when the turn woke.</summary>
    private readonly record struct TurnRenderer(MeshRenderer Renderer, Vector3 OnTurn);
}
