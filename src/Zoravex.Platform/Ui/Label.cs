namespace Zoravex.Platform.Ui;

/// <summary>
/// Text in a rectangle, plain or with rich-text tags (see <see cref="RichTextParser"/>). The text is parsed only
/// when its value changes and broken into lines only when the value, the size or the width change, so a score
/// label set every frame to the same number costs a string comparison.
/// </summary>
public sealed class Label : Graphic
{
    private string _text = "";
    private bool _richText = true;
    private int _textVersion;
    private int _parsedVersion = -1;
    private RichTextBuffer _parsed = new();
    private TextLayout _layout = new();

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(value, _text, StringComparison.Ordinal)) return;
            _text = value;
            _textVersion++;
        }
    }

    /// <summary>Size of a capital letter's line in canvas units (the reference screen's pixels).</summary>
    public float FontSize { get; set; } = 48f;

    /// <summary>
    /// How much larger than designed every label is drawn: the player's text size (0.8 to 1.6). Set once for the
    /// whole interface; a change is seen by each label at its next layout.
    /// </summary>
    public static float TextScale
    {
        get => _textScale;
        set => _textScale = float.IsFinite(value) ? Math.Clamp(value, MinTextScale, MaxTextScale) : 1f;
    }

    public const float MinTextScale = 0.8f;
    public const float MaxTextScale = 1.6f;
    private static float _textScale = 1f;

    /// <summary>The size the text is drawn at: <see cref="FontSize"/> at the player's text size.</summary>
    public float DrawFontSize => FontSize * _textScale;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public bool Bold { get; set; }

    public bool RichText
    {
        get => _richText;
        set
        {
            if (_richText == value) return;
            _richText = value;
            _textVersion++;
        }
    }

    /// <summary>Whether long lines wrap at the rectangle's width (else they run past it).</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>A soft dark shadow under the letters, which keeps light text readable over a bright sky.</summary>
    public bool Shadow { get; set; } = true;

    /// <summary>
    /// A plate drawn behind the text's lines (a pill a little larger than they are); clear for none. It keeps light
    /// text readable where a light ring, the hero or a bright sky passes behind it.
    /// </summary>
    public Core.Color Backing { get; set; } = Core.Color.Clear;

    /// <summary>How many times the text was parsed (a change of value parses once, at the next use).</summary>
    public int ParseCount { get; private set; }

    /// <summary>The shown characters and their styles.</summary>
    public RichTextBuffer Parsed
    {
        get
        {
            if (_parsedVersion != _textVersion)
            {
                RichTextParser.Parse(_text, _richText, _parsed);
                _parsedVersion = _textVersion;
                ParseCount++;
            }
            return _parsed;
        }
    }

    /// <summary>
    /// The text broken into lines for the current rectangle with <paramref name="measurer"/>'s widths, at the
    /// player's text size where it fits: drawn larger than designed, a label takes no more lines than its design
    /// does, runs no further past its rectangle's height than the design does (its neighbours stand there), and one
    /// that does not wrap no further past its width, shrinking to the largest size that keeps to that. Its <see cref="TextLayout.FontSize"/> says the size it was laid out at.
    /// </summary>
    public TextLayout GetLayout(ITextMeasurer measurer)
    {
        var width = RectTransform.Rect.Width;
        var size = DrawFontSize;
        if (_fitVersion == _textVersion && ReferenceEquals(_fitMeasurer, measurer) && _fitSize == size && _fitWidth == width && _fitWrap == Wrap)
            return _layout;
        _fitVersion = _textVersion;
        _fitMeasurer = measurer;
        _fitSize = size;
        _fitWidth = width;
        _fitWrap = Wrap;

        if (size <= FontSize)
        {
            _layout.Build(Parsed, _textVersion, measurer, size, width, Wrap);
            return _layout;
        }
        // The design: its lines and its widest line at the designed size.
        _layout.Build(Parsed, _textVersion, measurer, FontSize, width, Wrap);
        int lines = _layout.LineCount;
        var widest = MathF.Max(width, Widest(_layout));
        var tallest = MathF.Max(RectTransform.Rect.Height, _layout.Height);
        bool Fits() => _layout.LineCount <= lines && (Wrap || Widest(_layout) <= widest + 0.01f) && _layout.Height <= tallest + 0.01f;

        _layout.Build(Parsed, _textVersion, measurer, size, width, Wrap);
        if (Fits()) return _layout;
        float low = FontSize, high = size;
        for (int i = 0; i < 7; i++)
        {
            var mid = (low + high) * 0.5f;
            _layout.Build(Parsed, _textVersion, measurer, mid, width, Wrap);
            if (Fits()) low = mid;
            else high = mid;
        }
        _layout.Build(Parsed, _textVersion, measurer, low, width, Wrap);
        return _layout;
    }

    private static float Widest(TextLayout layout)
    {
        var widest = 0f;
        var l = layout.Lines;
        for (int i = 0; i < l.Length; i++) widest = MathF.Max(widest, l[i].Width);
        return widest;
    }

    // What the fitted layout was made for.
    private int _fitVersion = -1;
    private ITextMeasurer? _fitMeasurer;
    private float _fitSize = float.NaN, _fitWidth = float.NaN;
    private bool _fitWrap;

    /// <summary>Whatever the window backend keeps for this label (its text bytes); freed with the label.</summary>
    internal IDisposable? RenderCache;

    protected internal override void OnCopied(Core.Component original)
    {
        // The copy gets buffers of its own; sharing them would make two labels overwrite each other's lines.
        _parsed = new RichTextBuffer();
        _layout = new TextLayout();
        _parsedVersion = -1;
        _fitVersion = -1;
        RenderCache = null;
        base.OnCopied(original);
    }

    protected internal override void OnRemoved()
    {
        RenderCache?.Dispose();
        RenderCache = null;
        base.OnRemoved();
    }
}
