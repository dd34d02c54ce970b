using Quivora.Engine.Rendering;

namespace Quivora.Engine.UI;

/// <summary>
/// A rich-text label (see <see cref="RichText"/>). The text is parsed into <see cref="Runs"/> when it or
/// the font size changes, never per frame. &lt;sprite=N&gt; draws <see cref="InlineSprites"/>[N]; 0 is the coin.
/// </summary>
public sealed class Label : Graphic
{
    private string _text = "";
    private float _fontSize = 48f;
    // Room for the one run of plain text, so a label first given its text mid-level does not grow it.
    private readonly List<LabelRun> _runs = new(1);
    private bool _dirty;

    public TextAlignment Alignment = TextAlignment.Center;
    public bool Bold = true;
    public bool WordWrap = true;

    /// <summary>When set, the renderer shrinks the font (down to <see cref="FontSizeMin"/>) until the text fits.</summary>
    public bool AutoSize;
    public float FontSizeMin = 18f;

    public Sprite[] InlineSprites = { Sprite.Coin };

    /// <summary>Outline around the glyphs in canvas units; 0 for none.</summary>
    public float OutlineWidth;
    public Color OutlineColor = Color.Black;

    /// <summary>Extra space between lines, as a share of the font size.</summary>
    public float LineSpacing;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            _dirty = true;
        }
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (value == _fontSize) return;
            _fontSize = value;
            _dirty = true;
        }
    }

    /// <summary>The parsed runs of <see cref="Text"/>.</summary>
    public IReadOnlyList<LabelRun> Runs
    {
        get
        {
            if (_dirty)
            {
                RichText.Parse(_text, _fontSize, _runs);
                _dirty = false;
            }
            return _runs;
        }
    }

    /// <summary>The sprite for an inline index, or null when the label has none at that index.</summary>
    public Sprite? InlineSprite(int index) => index >= 0 && index < InlineSprites.Length ? InlineSprites[index] : null;

    public Label() => RaycastTarget = false;
}
