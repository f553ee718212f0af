using Zoravex.game.boosts;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;

namespace Zoravex.game.track;

// Turns copied bare and dressed when needed. A slot's ring is all most slots ever show; its halves, blast, three
// pick-ups and collar (thirteen objects of the turn's fourteen per slot) matter only where a hurdle or a pick-up is
// placed. Where something wakes the turns near the character (the path view), the copies are made of rings alone,
// the placement at the run's start notes what each slot wants, and the turns are dressed from an untouched copy of
// the template a few a frame in the run's first seconds (or as one wakes, if that comes first): the slots nothing is
// placed on, most of them, stay bare rings, and the start makes almost nothing.
public sealed partial class HurdlesManagement
{
    /// <summary>
    /// Turns dressed at the run's start, before anything has woken: the hurdles and pick-ups the run meets first
    /// are whole from the start, and a short track's all are. Plain rings stay bare on every turn.
    /// </summary>
    public const int TurnsDressedAtStart = 8;

    /// <summary>
    /// Turns dressed a frame after the start, in track order, ahead of the character: a long track is dressed in the
    /// run's first seconds (a thousand turns in about four), so its running frames make nothing once it is done. A
    /// turn that wakes before its time is dressed as it wakes.
    /// </summary>
    public const int TurnsDressedPerFrame = 4;

    /// <summary>Turns before this one are dressed (or need nothing).</summary>
    private int _dressedUpTo;

    /// <summary>What placement asked of a bare slot, to be done when its turn is dressed.</summary>
    [Flags]
    private enum SlotWants : byte
    {
        None = 0,
        /// <summary>The slot's children: anything placed on it has them.</summary>
        Extras = 1,
        /// <summary>Drawn by its collar (a hurdle).</summary>
        Collar = 2,
        Gem = 4,
        Freeze = 8,
        Ghost = 16,
        /// <summary>Drawn by its collar once and given back (disarmed): the collar keeps the look it had.</summary>
        CollarGivenBack = 32,
    }

    /// <summary>An untouched copy of the template turn, switched off and kept aside: the source of every slot's children.</summary>
    private SceneObject? _dressSource;
    /// <summary>The template turn with its slots' children taken off: what the copies are made of.</summary>
    private SceneObject? _bareTurn;
    /// <summary>Per turn, whether its slots have their children (the template turn and every copy made whole do).</summary>
    private bool[] _turnDressed = [];
    /// <summary>Per slot (12 per turn, in track order), what its turn's dressing is to do.</summary>
    private SlotWants[] _wants = [];
    /// <summary>Per slot, the gem's material when it wants one.</summary>
    private Material?[] _gemMaterials = [];
    /// <summary>Per slot, the look its collar had when it was given back.</summary>
    private Material?[] _collarMaterials = [];
    /// <summary>Set once the run's placement has run: a turn woken before then has nothing to wear yet.</summary>
    private bool _placed;

    /// <summary>
    /// Set where whatever wakes the turns (the path view) also calls <see cref="DressTurn"/> as each one wakes: the
    /// copies are then made bare. Without it every copy is made whole.
    /// </summary>
    public bool CopiesBare;

    /// <summary>Makes the two templates a bare copy needs: an untouched whole turn and the bare one.</summary>
    private void PrepareBareCopies()
    {
        _turnDressed = new bool[Spirals.Length];
        _wants = new SlotWants[SlotsPerSegment * Spirals.Length];
        _gemMaterials = new Material?[_wants.Length];
        _collarMaterials = new Material?[_wants.Length];
        _placed = false;
        _dressedUpTo = 0;
        _turnDressed[0] = true;
        if (!CopiesBare || !CopiesAsleep || Player_1EnvPrefab == null) return;

        _dressSource = SceneObject.Instantiate(Player_1EnvPrefab!, ParkedPosition, Player_1EnvPrefab!.Transform.LocalRotation);
        _dressSource.Name = Player_1EnvPrefab.Name + " (dress)";
        _dressSource.SetActive(false);
        _bareTurn = SceneObject.Instantiate(_dressSource, ParkedPosition, _dressSource.Transform.LocalRotation);
        _bareTurn.Name = Player_1EnvPrefab.Name + " (bare)";
        _bareTurn.SetActive(false);
        _standIn = new SceneObject("Stand-in");
        _standIn.SetActive(false);
        var slots = _bareTurn.Transform;
        for (int k = 0; k < slots.ChildCount; k++)
        {
            var slot = slots.GetChild(k);
            for (int c = slot.ChildCount - 1; c >= 0; c--) SceneObject.DestroyImmediate(slot.GetChild(c).SceneObject);
        }
    }

    /// <summary>
    /// Whether a slot that wants <paramref name="wants"/> wears its child at <paramref name="child"/> in full: a hurdle
    /// its halves, blast and collar (a disarmed one too: fever still bursts it), a pick-up its own object. Children
    /// the game does not know of are copied whole.
    /// </summary>
    private static bool Wears(SlotWants wants, int child) => child switch
    {
        0 or 1 or HurdleCollar.ChildIndex => (wants & (SlotWants.Collar | SlotWants.CollarGivenBack)) != 0,
        GemChild => (wants & SlotWants.Gem) != 0,
        FreezeReward.Freeze => (wants & SlotWants.Freeze) != 0,
        FreezeReward.Ghost => (wants & SlotWants.Ghost) != 0,
        _ => true,
    };

    /// <summary>An empty object kept aside: what a slot's unworn child is copied from.</summary>
    private SceneObject? _standIn;

    /// <summary>The template copies are made from: the bare turn where there is one.</summary>
    private SceneObject TurnTemplate => _bareTurn ?? Player_1EnvPrefab!;

    /// <summary>True when the slot at <paramref name="slotNumber"/> (12 per turn, in track order) has its children.</summary>
    private bool HasExtras(int slotNumber)
    {
        var turn = slotNumber / SlotsPerSegment;
        return _bareTurn == null || turn >= _turnDressed.Length || _turnDressed[turn];
    }

    private void Want(int slotNumber, SlotWants wants)
    {
        if (slotNumber >= 0 && slotNumber < _wants.Length) _wants[slotNumber] |= wants | SlotWants.Extras;
    }

    /// <summary>A bare hurdle's collar is given back before its turn is dressed: the slot draws itself again.</summary>
    private bool HandBackBare(int slotNumber, SceneObject slot)
    {
        if (HasExtras(slotNumber)) return false;
        if ((_wants[slotNumber] & SlotWants.Collar) == 0) return true;
        _wants[slotNumber] = (_wants[slotNumber] & ~SlotWants.Collar) | SlotWants.CollarGivenBack;
        if (slot.GetComponent<MeshRenderer>() is { } ring)
        {
            // The collar would have worn the ring's look (the theme's hurdle colour); the ring draws itself in it again.
            _collarMaterials[slotNumber] = ring.SharedMaterial;
            ring.Enabled = true;
        }
        return true;
    }

    /// <summary>The placement is done: the first turns are dressed now, the rest as they wake.</summary>
    private void DressFirstTurns()
    {
        _placed = true;
        _dressedUpTo = Math.Min(TurnsDressedAtStart, Spirals.Length);
        for (int s = 0; s < _dressedUpTo; s++) Dress(s);
    }

    /// <summary>The next few turns not yet dressed, in order.</summary>
    private void DressAhead()
    {
        var end = Math.Min(Spirals.Length, _dressedUpTo + TurnsDressedPerFrame);
        for (int s = _dressedUpTo; s < end; s++) Dress(s);
        _dressedUpTo = end;
    }

    /// <summary>
    /// Gives a waking turn of the level's track (the <paramref name="index"/>-th of the container) the children its
    /// slots want, once the run's placement has said what they are. Called by whatever wakes the turns.
    /// </summary>
    public void DressTurn(Transform turn, int index)
    {
        if (!_placed) return;
        // Looked for only if the place given is not the turn's (a loop, not a search with a closure: this runs as turns wake).
        if (index < 0 || index >= Spirals.Length || Spirals[index]?.Transform != turn)
        {
            index = -1;
            for (int s = 0; s < Spirals.Length && index < 0; s++)
                if (Spirals[s]?.Transform == turn) index = s;
        }
        if (index >= 0) Dress(index);
    }

    private void Dress(int s)
    {
        if (_dressSource == null || s >= _turnDressed.Length || _turnDressed[s]) return;
        _turnDressed[s] = true;
        var turn = Spirals[s].Transform;
        var source = _dressSource.Transform;
        for (int k = 0; k < turn.ChildCount && k < source.ChildCount; k++)
        {
            var n = SlotsPerSegment * s + k;
            var wants = n < _wants.Length ? _wants[n] : SlotWants.None;
            if (wants == SlotWants.None) continue;
            var slot = turn.GetChild(k);
            var from = source.GetChild(k);
            // In the template's order ahead of anything placed on the slot since (its scoring trigger). Only what the
            // slot wears is copied: each child it has no use for is an empty stand-in of the same name, switched off
            // as the template's own is, so every child keeps its place.
            for (int c = 0; c < from.ChildCount; c++)
            {
                var original = from.GetChild(c).SceneObject;
                var wanted = Wears(wants, c);
                var extra = SceneObject.Instantiate(wanted ? original : _standIn!, slot, worldPositionStays: false);
                if (!wanted)
                {
                    extra.Name = original.Name;
                    extra.Tag = original.Tag;
                    extra.SetActive(original.ActiveSelf);
                }
                extra.Transform.SetSiblingIndex(c);
            }
            if ((wants & SlotWants.Gem) != 0 && slot.ChildCount > GemChild)
            {
                var gem = slot.GetChild(GemChild).SceneObject;
                gem.SetActive(true);
                if (gem.GetComponent<MeshRenderer>() is { } renderer && _gemMaterials[n] is { } material) renderer.SharedMaterial = material;
            }
            if ((wants & SlotWants.Freeze) != 0 && slot.ChildCount > FreezeReward.Freeze) slot.GetChild(FreezeReward.Freeze).SceneObject.SetActive(true);
            if ((wants & SlotWants.Ghost) != 0 && slot.ChildCount > FreezeReward.Ghost) slot.GetChild(FreezeReward.Ghost).SceneObject.SetActive(true);
            // The ring already wears the hurdle's look the theme gave it; the collar takes it over from here.
            if ((wants & SlotWants.Collar) != 0) HurdleCollar.TakeOver(slot.SceneObject);
            else if ((wants & SlotWants.CollarGivenBack) != 0 && slot.ChildCount > HurdleCollar.ChildIndex)
            {
                var collar = slot.GetChild(HurdleCollar.ChildIndex).SceneObject;
                if (collar.GetComponent<MeshFilter>() is { } filter) filter.Mesh = slot.SceneObject.GetComponent<MeshFilter>()?.Mesh;
                if (collar.GetComponent<MeshRenderer>() is { } look) look.SharedMaterial = _collarMaterials[n];
            }
        }
    }
}
