using Pursuit.Engine;

namespace Pursuit.Desktop.Tests.UI;

/// <summary>The 3D texts the renderer draws come from the registry they keep themselves in, not from a search of the scene.</summary>
public class WorldTextRegistryTests : IDisposable
{
    readonly World world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_text_is_listed_while_it_shows_and_only_then()
    {
        var texts = RenderRegistry.Of(world).texts;
        var sign = new GameObject("Sign");
        var tm = sign.AddComponent<TextMesh>();
        tm.text = "BUSTED";
        var hidden = new GameObject("Hidden");
        hidden.AddComponent<TextMesh>().text = "never";
        hidden.SetActive(false);
        Assert.Equal(new[] { tm }, texts);

        tm.enabled = false;
        Assert.Empty(texts);
        tm.enabled = true;
        sign.SetActive(false);
        Assert.Empty(texts);
        sign.SetActive(true);
        sign.SetActive(true);
        Assert.Equal(new[] { tm }, texts);

        EngineObject.DestroyImmediate(sign);
        Assert.Empty(texts);
    }
}
