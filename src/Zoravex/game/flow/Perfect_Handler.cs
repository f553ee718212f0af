using System.Globalization;
using System.Numerics;
using Zoravex.game.characters;
using Zoravex.Platform.Core;
using Zoravex.Platform.Storage;
using Zoravex.Platform.Tweening;
using Zoravex.Platform.Ui;

namespace Zoravex.game.flow;

/// <summary>The perfect-pass streak and its "PERFECT X" text, which pops in with a bounce and leaves a second later.</summary>
public sealed class Perfect_Handler : Behaviour
{
    public const string TextPrefix = "PERFECT X";
    /// <summary>How long the text stays once it has popped in.</summary>
    public const float TextShown = 1f;

    public Label? Perfect_Text;
    /// <summary>Duration of the text's pop-in.</summary>
    public float PerfectText_Speed = 1f;
    public synchronizer? Syn;
    public int Perfect_Count;
    public GameController? GC;

    /// <summary>Made with the handler: the first perfect pass of a run makes nothing.</summary>
    private Action? _hideText;

    protected override void Awake()
    {
        GC = SceneObject.FindObjectOfType<GameController>();
        _hideText ??= HideText;
    }

    public void Show_Perfect_Text()
    {
        Perfect_Count += 1;
        // Only the first three streak levels have particles of their own; longer streaks keep the third's.
        if (Perfect_Count is >= 1 and <= 3) GC?.GetParticleHandler()?.PerfectParticle(Perfect_Count, true);
        ShowText(Perfect_Count);
        StoredKeys.Score_Count.Set(Perfect_Count);
    }

    public void Perfect_Zero() => Perfect_Count = 0;

    public int get_Perfect_Count() => Perfect_Count;

    private void ShowText(int count)
    {
        if (Perfect_Text == null) return;
        Perfect_Text.Text = NumberText.Of(TextPrefix, count);
        var t = Perfect_Text.Transform;
        // A new pass replaces the text of the last one: its pending hide must not cut the new text short.
        t.DoKill();
        t.LocalScale = Vector3.Zero;
        t.DoScale(Vector3.One, PerfectText_Speed).SetEase(Ease.OutBounce).SetOwner(this).OnComplete(_hideText ??= HideText);
    }

    private void HideText()
    {
        if (Perfect_Text != null) Perfect_Text.Transform.DoScale(Vector3.Zero, 0f).SetDelay(TextShown).SetOwner(this);
    }
}
