#pragma warning disable CS8981 // the component keeps the all-lowercase name the scenes know it by
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// Keeps the chase in sight: every physics step a ray goes from <see cref="origin"/> along this object's
/// forward; a building tagged "TransparentBuilding" that it meets swaps its opaque material for the
/// transparent twin of the same name and fades to half opacity, and once the ray meets something else it
/// fades back and gets its opaque material again. One building at a time.
/// </summary>
public class makeStuffTransparent : Behaviour
{
    public const string Tag = "TransparentBuilding";
    public const string ColorProperty = "_BaseColor";
    const string Instance = " (Instance)";

    public GameObject? debugSign;
    public GameObject? debugSignR;
    public Transform? target;
    public Transform? origin;
    public GameObject? hitObj;
    public List<Material> materialsT = new();
    public List<Material> materialsO = new();
    bool applyFading;
    bool increase;
    public float fadeMultiplier = 1f;
    bool finishedFading;
    [NonCopied] Material? mat;
    Color color;

    /// <summary>The opacity being faded (1 when nothing is).</summary>
    public float Alpha => hitObj != null && applyFading ? color.a : 1f;

    public void GetPlayer()
    {
        target = GameObject.FindWithTag("Player")?.transform;
        hitObj = null;
    }

    protected override void FixedUpdate()
    {
        debugSign?.SetActive(target == null);
        debugSignR?.SetActive(hitObj == null);
        FadeOut();
        FadeIn();
        if (target == null) return;
        var from = (origin ?? transform).position;
        if (!Physics.Raycast(from, transform.forward, out var hit)) return;
        var h = hit.collider.gameObject;
        PickUp(h);
        Release(h);
    }

    float Step => Time.deltaTime * fadeMultiplier * 0.35f;

    void FadeOut()
    {
        if (hitObj == null || increase || !applyFading || color.a <= 0.5f) return;
        color.a -= Step;
        Write();
    }

    void FadeIn()
    {
        if (hitObj == null || !increase || !applyFading) return;
        if (color.a < 1f)
        {
            color.a += Step;
            Write();
        }
        else finishedFading = true;
    }

    void Write() => RendererOf(hitObj)?.material?.SetColor(ColorProperty, color);

    void PickUp(GameObject h)
    {
        if (!h.CompareTag(Tag) || hitObj != null) return;
        hitObj = h;
        var r = RendererOf(h);
        string? current = r?.material?.name;
        foreach (var twin in materialsT)
        {
            if (twin == null || twin.name != current) continue;
            r!.material = twin;
            color = r.material!.GetColor(ColorProperty);
            applyFading = true;
            increase = false;
            return;
        }
        hitObj = null;
    }

    void Release(GameObject h)
    {
        if (ReferenceEquals(h, hitObj) || hitObj == null || !applyFading) return;
        var r = RendererOf(hitObj);
        string? current = r?.material?.name;
        foreach (var opaque in materialsO)
        {
            if (finishedFading) break;
            if (opaque == null || opaque.name + Instance + Instance != current) continue;
            mat = opaque;
            applyFading = true;
            increase = true;
        }
        if (!finishedFading) return;
        if (r != null) r.material = mat;
        applyFading = false;
        increase = false;
        finishedFading = false;
        hitObj = null;
    }

    static MeshRenderer? RendererOf(GameObject? go) => go == null ? null : go.GetComponent<MeshRenderer>() ?? go.GetComponentInChildren<MeshRenderer>();
}
