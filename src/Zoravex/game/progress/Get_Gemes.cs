using Zoravex.game.flow;
using System.Globalization;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Storage;
using Zoravex.Platform.Ui;
using Zoravex.game.audio;

namespace Zoravex.game.progress;

/// <summary>Collects gems on contact: every gem adds one to the lifetime total, which is never spent.</summary>
public sealed class Get_Gemes : Behaviour
{
    /// <summary>Tag of the gem objects.</summary>
    public new string Tag = Tags.Gem;
    /// <summary>Shows the gem total.</summary>
    public Label? Gems_text;
    /// <summary>Never set: every gem contact counts, two in one frame included.</summary>
    public bool allow;

    protected override void Awake()
    {
        allow = false;
        ShowTotal(StoredKeys.Gems.Get());
    }

    protected override string? TriggerTag => Tag;


    protected override void OnTriggerEnter(Collider other) => Collect(other.SceneObject);

    private void Collect(SceneObject gem)
    {
        if (gem.Tag != Tag) return;
        var n = StoredKeys.Gems.Get();
        // The pick-up sparkle stays where the gem was while the gem itself goes.
        if (gem.Transform.ChildCount > 0)
        {
            var sparkle = gem.Transform.GetChild(0);
            sparkle.SceneObject.SetActive(true);
            sparkle.SetParent(null, worldPositionStays: true);
        }
        gem.SetActive(false);
        Platform.Audio.Sounds.Play(GameSounds.Gem);
        var gems = StoredKeys.Gems.Within(n + 1L);
        StoredKeys.Gems.Set(gems);
        ShowTotal(gems);
    }

    private void ShowTotal(int gems)
    {
        if (Gems_text != null) Gems_text.Text = flow.NumberText.Of(gems);
    }
}
