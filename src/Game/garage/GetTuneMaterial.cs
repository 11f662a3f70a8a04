using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>On a garage display car: whenever the car is shown it becomes the car the paint shop paints.</summary>
public class GetTuneMaterial : Behaviour
{
    public Material? carBaseColor;
    public chaneCollor? colorChangeScrip;
    /// <summary>The colours offered; index 0 is the colour before any purchase.</summary>
    public Color[] allCollors = Array.Empty<Color>();

    protected override void Awake()
        => colorChangeScrip ??= GameObject.FindWithTag("GameMaster")?.GetComponent<chaneCollor>();

    protected override void Start() => SetData();

    protected override void OnEnable() => SetData();

    void SetData()
    {
        if (carBaseColor == null)
        {
            Log.Info(gameObject.name + "material set to null, cant pass material to game master");
            return;
        }
        if (colorChangeScrip == null) return;
        colorChangeScrip.allCollors = allCollors;
        colorChangeScrip.carName = gameObject.name;
        colorChangeScrip.carBaseColor = carBaseColor;
        colorChangeScrip.setDefaultCollor();
        colorChangeScrip.ManageButtons();
    }
}
