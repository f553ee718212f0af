namespace Zoravex.WindowHost;

/// <summary>
/// Counts flashes in drawn frames as the accessibility guidelines define them: a flash is a pair of opposing
/// changes of relative luminance of 0.1 or more where the darker state is below 0.8, and it counts when it covers a
/// quarter of the screen or more at once. Each pixel (every second one each way) is followed on its own: it has
/// changed once its luminance moved 0.1 from its last extreme the other way. A frame in which a quarter of the
/// pixels change the same way is a change of the screen; two opposing ones make a flash.
/// </summary>
public sealed class FlashMeter(double frameSeconds)
{
    public const double Threshold = 0.1;
    public const double DarkBelow = 0.8;
    public const double Area = 0.25;

    private double[] _extreme = [];
    private sbyte[] _direction = [];
    private readonly List<double> _changes = new();
    private int _last;
    private int _frames;

    /// <summary>Takes one drawn frame (RGBA, top row first).</summary>
    public void Add(int width, int height, byte[] rgba)
    {
        int samples = ((width + 1) / 2) * ((height + 1) / 2);
        var first = _extreme.Length != samples;
        if (first)
        {
            _extreme = new double[samples];
            _direction = new sbyte[samples];
        }
        int up = 0, down = 0, k = 0;
        for (int y = 0; y < height; y += 2)
            for (int x = 0; x < width; x += 2, k++)
            {
                int i = (y * width + x) * 4;
                var l = 0.2126 * Linear(rgba[i]) + 0.7152 * Linear(rgba[i + 1]) + 0.0722 * Linear(rgba[i + 2]);
                if (first) { _extreme[k] = l; continue; }
                var e = _extreme[k];
                var d = _direction[k];
                // Going on the way it last changed, the extreme goes along; the other way, by 0.1, is a change.
                if (d > 0 && l > e || d < 0 && l < e) _extreme[k] = l;
                else if (Math.Abs(l - e) >= Threshold && Math.Min(l, e) < DarkBelow)
                {
                    _direction[k] = (sbyte)(l > e ? 1 : -1);
                    _extreme[k] = l;
                    if (l > e) up++; else down++;
                }
            }
        var t = _frames++ * frameSeconds;
        var enough = samples * Area;
        var way = up >= enough ? 1 : down >= enough ? -1 : 0;
        if (way != 0 && way != _last)
        {
            _changes.Add(t);
            _last = way;
        }
    }

    /// <summary>The most flashes (pairs of opposing changes over a quarter of the screen) in any one second.</summary>
    public int MostFlashesInASecond
    {
        get
        {
            int most = 0;
            for (int i = 0, j = 0; i < _changes.Count; i++)
            {
                while (_changes[i] - _changes[j] >= 1.0) j++;
                most = Math.Max(most, (i - j + 1) / 2);
            }
            return most;
        }
    }

    /// <summary>Changes of the screen counted over the whole sequence.</summary>
    public int Changes => _changes.Count;

    public int Frames => _frames;

    private static double Linear(byte c) => LinearOf[c];

    /// <summary>Each channel value's share of light, worked out once: a frame's quarter of a million pixels looks them up.</summary>
    private static readonly double[] LinearOf = Enumerable.Range(0, 256).Select(c =>
    {
        var s = c / 255.0;
        return s <= 0.03928 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
    }).ToArray();
}
