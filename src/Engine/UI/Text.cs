namespace Pursuit.Engine;

/// <summary>
/// A label. <see cref="fontSize"/> is in canvas units, so text grows and shrinks with the window like the
/// rest of the UI. Lines break at '\n' and, with <see cref="wrap"/>, at the rectangle's width.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 32;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public FontStyle fontStyle = FontStyle.Normal;
    public bool wrap = true;
    /// <summary>An outline around each glyph keeps text readable over a busy 3D view.</summary>
    public bool outline;
    public Color outlineColor = new(0f, 0f, 0f, 0.85f);
    /// <summary>Line height as a multiple of the font size.</summary>
    public float lineSpacing = 1f;

    public Text() { raycastTarget = false; }

    public override string ToString() => $"Text({name}: \"{text}\")";
}
