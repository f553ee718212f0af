using Zoravex.Platform.Core;
using Zoravex.Platform.Ui;

namespace Zoravex.game.flow;

/// <summary>A flip-book: shows its sprites in turn at 10 frames per second, forever.</summary>
public sealed class SpiriteChangeAnimation : Behaviour
{
    private const float FrameTime = 0.1f;

    public Sprite?[] Sprites = [];
    public Image? My_Image;
    /// <summary>Index of the next frame.</summary>
    public int count;

    protected override void Start() => Change_Sprite();

    public void Change_Sprite()
    {
        if (Sprites.Length == 0) return;
        if (My_Image != null) My_Image.Sprite = Sprites[count];
        count = (count + 1) % Sprites.Length;
        Invoke(nameof(Change_Sprite), FrameTime);
    }
}
