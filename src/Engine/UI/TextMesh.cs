namespace Pursuit.Engine;

/// <summary>
/// Text standing in the 3D world at its object's position, facing the camera. One line is
/// <see cref="characterSize"/> × <see cref="fontSize"/> / 10 metres high (1 m with the defaults), scaled by
/// the object's scale.
/// </summary>
public sealed class TextMesh : Behaviour
{
    public string text = "";
    public Color color = Color.white;
    public float characterSize = 1f;
    public int fontSize = 10;
    /// <summary>Which point of the text block sits at the object's position.</summary>
    public TextAnchor anchor = TextAnchor.MiddleCenter;
    public FontStyle fontStyle = FontStyle.Normal;

    /// <summary>Height of one line in metres, the object's scale included.</summary>
    public float lineHeight => characterSize * fontSize / 10f * MathF.Abs(transform.lossyScale.Y);

    protected internal override void OnEnable()
    {
        var list = RenderRegistry.Of(gameObject.world).texts;
        if (!list.Contains(this)) list.Add(this);
    }

    protected internal override void OnDisable() => RenderRegistry.Of(gameObject.world).texts.Remove(this);
}
