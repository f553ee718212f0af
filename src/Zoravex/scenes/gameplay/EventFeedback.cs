using Zoravex.game.flow;
using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Storage;
using Zoravex.Platform.Tweening;
using Zoravex.Platform.Ui;

namespace Zoravex.scenes.gameplay;

/// <summary>
/// The screen answers every event of a run: a scored ring bounces the score, a gem bounces the gem counter, and a
/// failure flashes the screen white for a moment (the camera's small shake alone was easy to miss). It watches
/// what the run already shows (the labels' texts, the stored game-over flag) and allocates nothing per frame.
/// </summary>
public sealed class EventFeedback : Behaviour
{
    public Label? Score;
    public Label? Gems;
    public Image? Flash;
    public float FlashAlpha = 0.55f;
    public float FlashSeconds = 0.35f;
    /// <summary>With flashing reduced: a faint glow that comes up and goes down softly, never a flash.</summary>
    public float ReducedAlpha = 0.08f;
    public float ReducedSeconds = 0.9f;
    public float ReducedRise = 0.3f;
    public float PopScale = 1.3f;
    public float PopSeconds = 0.25f;

    private string? _score, _gems;
    private bool _over;
    private float _flash;
    private float _flashPeak, _flashLength, _flashRise;

    protected override void Start()
    {
        _score = Score?.Text;
        _gems = Gems?.Text;
        _over = StoredKeys.Its_Game_Over.Get() == 1;
        if (Flash != null) Flash.SceneObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (Score != null && !ReferenceEquals(Score.Text, _score))
        {
            _score = Score.Text;
            Pop(Score.Transform);
        }
        if (Gems != null && !ReferenceEquals(Gems.Text, _gems))
        {
            _gems = Gems.Text;
            Pop(Gems.Transform);
        }
        var over = StoredKeys.Its_Game_Over.Get() == 1;
        if (over && !_over)
        {
            var reduced = game.flow.FlashSafety.Reduced;
            _flashPeak = reduced ? ReducedAlpha : FlashAlpha;
            _flashLength = reduced ? ReducedSeconds : FlashSeconds;
            _flashRise = reduced ? ReducedRise : 0f;
            _flash = _flashLength;
        }
        _over = over;
        if (Flash == null) return;
        if (_flash > 0f)
        {
            _flash -= Engine.Clock.UnscaledDeltaTime;
            var fall = Math.Clamp(_flash / Math.Max(0.01f, _flashLength - _flashRise), 0f, 1f);
            var rise = _flashRise > 0f ? Math.Clamp((_flashLength - _flash) / _flashRise, 0f, 1f) : 1f;
            var a = _flashPeak * Math.Min(fall, rise);
            Flash.Color = new Color(1f, 1f, 1f, a);
            if (!Flash.SceneObject.ActiveSelf) Flash.SceneObject.SetActive(true);
        }
        else if (Flash.SceneObject.ActiveSelf) Flash.SceneObject.SetActive(false);
    }

    private void Pop(Transform t)
    {
        t.DoKill();
        t.LocalScale = new Vector3(PopScale);
        t.DoScale(Vector3.One, PopSeconds).SetEase(Ease.OutBack).SetOwner(this);
    }
}
