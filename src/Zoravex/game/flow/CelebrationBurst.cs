using System.Numerics;
using Zoravex.Platform.Ui;

namespace Zoravex.game.flow;

/// <summary>
/// What every celebration opens with: a title that pops in a little past its size and settles, and a ring of sparks
/// thrown out from one point, every other one shorter, fading as they go. Each celebration says when its title pops
/// and how its burst runs; this draws a moment of them.
/// </summary>
public static class CelebrationBurst
{
    /// <summary>The title's size, 0 to 1 (and a little past) as <paramref name="pop"/> goes 0 to 1: out-back.</summary>
    public static float PopScale(float pop)
    {
        if (pop <= 0f) return 0f;
        var t = MathF.Min(pop, 1f) - 1f;
        return 1f + 2.70158f * t * t * t + 1.70158f * t * t;
    }

    /// <summary>Sizes <paramref name="title"/> for the moment <paramref name="pop"/> (0 to 1) of its pop.</summary>
    public static void Pop(Label? title, float pop)
    {
        if (title == null) return;
        var s = PopScale(pop);
        title.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    /// <summary>
    /// Places the first <paramref name="count"/> of <paramref name="sparks"/> for the moment <paramref name="burst"/>
    /// (0 to 1) of the burst: out from <paramref name="origin"/> to <paramref name="reach"/> (the shorter ones to
    /// <paramref name="shortShare"/> of it), easing out, their alpha falling as 1 - burst^<paramref name="fadePower"/>.
    /// The rest, and all of them once it is over, are off.
    /// </summary>
    public static void Burst(Image[] sparks, int count, Vector2 origin, float reach, float burst, float shortShare, float fadePower)
    {
        burst = Math.Clamp(burst, 0f, 1f);
        var thrown = reach * (1f - (1f - burst) * (1f - burst));
        var alpha = 1f - MathF.Pow(burst, fadePower);
        for (int i = 0; i < sparks.Length; i++)
        {
            var spark = sparks[i];
            var on = i < count && burst < 1f;
            if (spark.SceneObject.ActiveSelf != on) spark.SceneObject.SetActive(on);
            if (!on) continue;
            var a = i * MathF.Tau / count;
            spark.RectTransform.AnchoredPosition = new Vector2(MathF.Cos(a), MathF.Sin(a)) * thrown * (i % 2 == 0 ? 1f : shortShare) + origin;
            var c = spark.Color;
            spark.Color = new Platform.Core.Color(c.R, c.G, c.B, alpha);
        }
    }
}
