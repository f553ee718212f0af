using Zoravex.game.characters;
using Zoravex.Platform.Timing;

namespace Zoravex.bot;

/// <summary>
/// How long the character's change lasts, learnt by watching it: from the tap that started it (the character's own
/// time since the tap) to the first frame that shows it over. A frame shows the end at most one frame late, so the
/// shortest change seen is the best guess, and never shorter than the real one while the speed only grows; a slower
/// run (after a failure) makes the changes longer again, and what was seen is forgotten. With it the bot can choose
/// its next tap while a change still runs, for the first moment after it: a long frame that holds both the end of a
/// change and the next hurdle no longer leaves the bot no moment to choose.
/// </summary>
internal sealed class ShapeCycle
{
    /// <summary>
    /// A change is taken to end this much after the shortest seen: its delayed steps count from the end of the
    /// sub-frame that started them, so one change can run up to two sub-frames longer than another.
    /// </summary>
    public const float Margin = 2f * GameClock.MaxSubFrameTime + 0.001f;

    private double _startedAt = double.NaN;
    private double _shortest = double.PositiveInfinity;
    private float _seenAtSpeed;

    public void Forget()
    {
        _startedAt = double.NaN;
        _shortest = double.PositiveInfinity;
        _seenAtSpeed = 0f;
        _changing = false;
    }

    /// <summary>Looks at the character after a frame: every frame of a run, so no change's end goes unseen.</summary>
    public void Watch(IPlayableCharacter character, double time, float speed)
    {
        if (speed < _seenAtSpeed - 1e-4f) Forget();
        _changing = character.ShapeChanging;
        if (!_changing)
        {
            if (!double.IsNaN(_startedAt) && time - _startedAt < _shortest)
            {
                _shortest = time - _startedAt;
                _seenAtSpeed = speed;
            }
            _startedAt = double.NaN;
            return;
        }
        // The character counts from its tap; a count that starts elsewhere is a change begun since (its last frame
        // cut short by a freeze or the run's end), whose length is not a change's length.
        if (character.TimeSinceTap > 0f)
        {
            var startedAt = time - character.TimeSinceTap;
            if (double.IsNaN(_startedAt) || Math.Abs(startedAt - _startedAt) > 0.001) _startedAt = startedAt;
        }
    }

    private bool _changing;

    /// <summary>
    /// Game seconds until a tap would be taken, as of the last <see cref="Watch"/>: 0 out of any change, how long
    /// the running change has left once a change has been seen through, NaN while one runs and how long it lasts is
    /// not known (or it has run past the longest it could).
    /// </summary>
    public float SecondsUntilReady(double time)
    {
        if (!_changing) return 0f;
        if (double.IsNaN(_startedAt) || double.IsPositiveInfinity(_shortest)) return float.NaN;
        var left = (float)(_startedAt + _shortest + Margin - time);
        return left > 0f ? left : float.NaN;
    }
}
