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
/// frame, and only the turns of the window round it are looked at, however long the track and however fast it goes.
/// The intro's turns are moved to the chain's end as they are reused, so that short chain is looked at in full.
/// Nothing is allocated per frame; the lists are rebuilt only when turns are added to the chains.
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

    private readonly List<MeshRenderer> _renderers = new();
    /// <summary>The turns of every chain, chain after chain; turn t's renderers are _renderers[_firstRenderer[t] ..].</summary>
    private readonly List<Transform> _turns = new();
    private readonly List<int> _firstRenderer = new();
    /// <summary>Where each chain's turns start in <see cref="_turns"/> (one more entry for the end).</summary>
    private int[] _firstTurn = [0];
    /// <summary>Per followed chain: the turn the character was on (counted in the chain), and the turns looked at last frame.</summary>
    private int[] _cursor = [];
    private int[] _shownFrom = [];
    private int[] _shownTo = [];
    private int _shape = -1;

    /// <summary>The turn of the level's track the character is on, as followed by the view (−1 before there is one).</summary>
    public int TrackCursor => _cursor.Length > 1 && _firstTurn[2] > _firstTurn[1] ? _cursor[1] : -1;

    protected override void LateUpdate()
    {
        if (Rider == null) return;
        int shape = 0;
        for (int c = 0; c < Chains.Length; c++) shape = shape * 31 + Chains[c].ChildCount;
        if (shape != _shape) Collect(shape);

        var riderY = Rider.Position.Y;
        for (int c = 0; c < Chains.Length; c++)
        {
            if (c == 0) ShowTurns(_firstTurn[0], _firstTurn[1] - 1, riderY);
            else Follow(c, riderY);
        }
    }

    /// <summary>How much of a ring <paramref name="ahead"/> slots along the path from the character shows.</summary>
    public float FadeAt(float ahead)
    {
        if (ahead < -BehindSlots) return Math.Clamp(1f + (ahead + BehindSlots) / BehindFade, 0f, 1f);
        if (ahead > AheadSlots) return Math.Clamp(1f - (ahead - AheadSlots) / AheadFade, 0f, 1f);
        return 1f;
    }

    private static float SlotsPerUnit => TrackLayout.SlotsPerTurn / -TrackLayout.IncrementY;

    /// <summary>Slots along the path from the character to the top of turn <paramref name="t"/> (negative: passed).</summary>
    private float TurnAhead(int t, float riderY) => (riderY - _turns[t].Position.Y) * SlotsPerUnit;

    /// <summary>
    /// Moves the chain's cursor to the turn the character is on (the last whose top it has reached), works out the
    /// turns any of whose slots can show, fades those, and puts out the ones that left the window since last frame.
    /// </summary>
    private void Follow(int c, float riderY)
    {
        int first = _firstTurn[c], last = _firstTurn[c + 1] - 1;
        if (last < first) return;
        var cursor = Math.Clamp(first + _cursor[c], first, last);
        while (cursor < last && TurnAhead(cursor + 1, riderY) <= 0f) cursor++;
        while (cursor > first && TurnAhead(cursor, riderY) > 0f) cursor--;
        _cursor[c] = cursor - first;

        // A slot shows from BehindSlots + BehindFade behind to AheadSlots + AheadFade ahead; a turn's slots lie from
        // its top to 11 slots past it. A slot's pick-ups ride a little off its height: one slot more each way.
        var gone = -BehindSlots - BehindFade - 1f;
        var far = AheadSlots + AheadFade + 1f;
        int from = cursor, to = cursor;
        while (from > first && TurnAhead(from - 1, riderY) + TrackLayout.SlotsPerTurn > gone) from--;
        while (to < last && TurnAhead(to + 1, riderY) < far) to++;

        // What showed last frame and is out of the window now goes out in full.
        for (int t = _shownFrom[c]; t <= _shownTo[c]; t++)
            if (t < from || t > to) PutOut(t);
        _shownFrom[c] = from;
        _shownTo[c] = to;
        ShowTurns(from, to, riderY);
    }

    private void ShowTurns(int from, int to, float riderY)
    {
        var slotsPerUnit = SlotsPerUnit;
        for (int t = from; t <= to; t++)
        {
            for (int i = _firstRenderer[t]; i < _firstRenderer[t + 1]; i++)
            {
                var r = _renderers[i];
                // Switched-off pick-ups get their value too: one switched on this frame shows as it should.
                r.Fade = FadeAt((riderY - r.Transform.Position.Y) * slotsPerUnit);
            }
        }
    }

    private void PutOut(int t)
    {
        for (int i = _firstRenderer[t]; i < _firstRenderer[t + 1]; i++) _renderers[i].Fade = 0f;
    }

    private void Collect(int shape)
    {
        _shape = shape;
        _renderers.Clear();
        _turns.Clear();
        _firstRenderer.Clear();
        if (_firstTurn.Length != Chains.Length + 1) _firstTurn = new int[Chains.Length + 1];
        // The cursor is kept: a turn's place in its chain does not change when turns are added at the end.
        if (_cursor.Length != Chains.Length) _cursor = new int[Chains.Length];
        if (_shownFrom.Length != Chains.Length) _shownFrom = new int[Chains.Length];
        if (_shownTo.Length != Chains.Length) _shownTo = new int[Chains.Length];
        for (int c = 0; c < Chains.Length; c++)
        {
            var chain = Chains[c];
            _firstTurn[c] = _turns.Count;
            for (int s = 0; s < chain.ChildCount; s++)
            {
                var turn = chain.GetChild(s);
                _turns.Add(turn);
                _firstRenderer.Add(_renderers.Count);
                for (int k = 0; k < turn.ChildCount; k++)
                {
                    var slot = turn.GetChild(k);
                    Add(slot);
                    // The pick-ups riding on the slot go with it.
                    for (int p = 0; p < slot.ChildCount; p++) Add(slot.GetChild(p));
                }
            }
            // Until the window is known nothing of a followed chain shows: a turn far ahead must not flash in full.
            _shownFrom[c] = _firstTurn[c];
            _shownTo[c] = _turns.Count - 1;
        }
        _firstTurn[Chains.Length] = _turns.Count;
        _firstRenderer.Add(_renderers.Count);
    }

    private void Add(Transform t)
    {
        var r = t.SceneObject.GetComponent<MeshRenderer>();
        if (r != null) _renderers.Add(r);
    }
}
