namespace Pursuit.Engine;

/// <summary>The tints a widget multiplies its graphic by in each state.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color disabledColor;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.88f, 0.88f, 0.88f),
        pressedColor = new Color(0.66f, 0.66f, 0.66f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
    };
}
