using System.Globalization;
using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.Platform.Logging;

namespace Zoravex.game.gestures;

/// <summary>
/// Slides one of <see cref="Players"/> sideways while the pointer drags to the right: 150 pixels of drag or more
/// put it <see cref="factor"/> units along. The range is fixed on the first rightward drag and shared by every
/// Swipe, so a second drag starts from where the first began, not from where the object now is.
/// </summary>
public sealed class Swipe : Behaviour
{
    public Vector2 firstPressPos;
    public Vector2 secondPressPos;
    public Vector2 currentSwipe;
    public Vector3 MidPosition;
    public Transform?[] Players = [];
    public float factor;
    public bool pressed;
    public bool firsttime = true;
    public static float start;
    public static float total;
    public int count;

    private const float FullDrag = 150f;

    protected override void Awake()
    {
        firsttime = true;
        start = 0f;
        total = 0f;
    }

    private PointerPresses? _presses;

    protected override void OnEnable() => _presses = PointerPresses.Watch(Engine);

    protected override void OnDisable() => _presses?.Stop(Engine);

    protected override void Update()
    {
        if (_presses != null && _presses.Take())
        {
            firstPressPos = GameInput.PointerPosition;
            pressed = true;
        }
        if (GameInput.PointerUp)
        {
            pressed = false;
            return;
        }
        if (!pressed) return;

        secondPressPos = GameInput.PointerPosition;
        currentSwipe = secondPressPos - firstPressPos;
        if (currentSwipe.X < 0f) Log.Debug("left swipe");
        if (currentSwipe.X <= 0f) return;

        Log.Debug("right swipe");
        if ((uint)count >= (uint)Players.Length || Players[count] is not { } player) return;
        if (firsttime)
        {
            firsttime = false;
            factor = MathF.Abs(factor);
            start = player.LocalPosition.X;
            total = start + factor;
        }
        Log.Debug("arha hai" + total.ToString(CultureInfo.InvariantCulture));
        var t = Math.Clamp(currentSwipe.X / FullDrag, 0f, 1f);
        player.LocalPosition = new Vector3(start + (total - start) * t, 0f, 0f);
    }
}
