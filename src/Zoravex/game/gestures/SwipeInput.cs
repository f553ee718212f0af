/*
 * Polls the touches each frame and logs a sideways drag measured from one stored touch. Began or
 * Stationary sets that origin, Moved measures from it, and Ended or Canceled clears it. Fingers
 * share the origin, so the last one handled decides it.
 */
using System.Globalization;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.Platform.Logging;

namespace Zoravex.game.gestures;

public enum SwipeDirection { Right = 0, Left = 1, Up = 2, Down = 3, None = 4 }

/// <summary>Tells left and right finger drags apart and only says so in the log; nothing in the game listens.</summary>
public sealed class SwipeInput : Behaviour
{
    public bool swiping;
    public float minSwipeDistance;
    public float errorRange;
    public SwipeDirection direction = SwipeDirection.None;
    public Touch initialTouch;

    protected override void Start() => GameInput.MultiTouchEnabled = true;

    protected override void Update()
    {
        var n = GameInput.TouchCount;
        for (int i = 0; i < n; i++)
        {
            var touch = GameInput.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began or TouchPhase.Stationary:
                    // A finger that rests mid-drag restarts the measurement here, so distance
                    // counts from its last pause.
                    initialTouch = touch;
                    break;
                case TouchPhase.Moved:
                    var dx = touch.Position.X - initialTouch.Position.X;
                    var dy = touch.Position.Y - initialTouch.Position.Y;
                    // Adds the two axes instead of taking the straight-line length: 30 across and
                    // 40 up count as 70, not 50.
                    if (MathF.Abs(dx) + MathF.Abs(dy) > minSwipeDistance && (dx != 0f || dy != 0f))
                    {
                        swiping = true;
                        Log.Debug("deltaX" + dx.ToString(CultureInfo.InvariantCulture));
                        // Past the threshold, an offset of (5, 1) logs right, while (2, 1) logs
                        // neither side.
                        if (dx > 2f && dy >= 1f) Log.Debug("right");
                        else if (dx < -2f && dy >= 1f) Log.Debug("Left");
                    }
                    break;
                case TouchPhase.Ended or TouchPhase.Canceled:
                    initialTouch = default;
                    swiping = false;
                    direction = SwipeDirection.None;
                    break;
            }
        }
    }
}
