using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The resolution drop-down. Its entries for screens of about 16 : 9 are <see cref="resolutionAspectOne"/>
/// (the first entry becomes the screen's own size) and for screens of about 2 : 1
/// <see cref="resolutionAspectTwo"/>. The choice is stored under "Resolution" and applied only on a screen
/// whose shape the list fits; on others it waits for a start on one that does.
/// </summary>
public class Resolution : Behaviour
{
    public const float AspectOneLow = 1.7f, AspectOneHigh = 1.9f, AspectOne = 1.7777778f;
    public const float AspectTwoLow = 1.9f, AspectTwoHigh = 2.3f, AspectTwo = 2f;

    public List<Vector2> resolutionAspectOne = new();
    public List<Vector2> resolutionAspectTwo = new();
    public Camera? cam;
    public Dropdown? DropDownMenu;

    protected override void Start()
    {
        int k = Prefs.GetInt(PlayerPrefsKeys.Resolution, 0);
        SetScreen(resolutionAspectOne, k);
        // The request above is applied after the frame: the size read here is still the screen's own.
        if (cam != null && InAspectOne(cam.aspect) && resolutionAspectOne.Count > 0)
            resolutionAspectOne[0] = new Vector2(Screen.width, Screen.height);
        else if (cam != null && InAspectTwo(cam.aspect))
            SetScreen(resolutionAspectTwo, Prefs.GetInt(PlayerPrefsKeys.Resolution, 0));
        DropDownMenu?.SetValueWithoutNotify(Math.Clamp(k, 0, Math.Max(0, ActiveList.Count - 1)));
    }

    public void OnValueChange()
    {
        if (DropDownMenu == null) return;
        int k = DropDownMenu.value;
        Prefs.SetInt(PlayerPrefsKeys.Resolution, k);
        if (cam == null) return;
        if (InAspectOne(cam.aspect))
        {
            SetScreen(resolutionAspectOne, k);
            cam.aspect = AspectOne;
        }
        else if (InAspectTwo(cam.aspect))
        {
            SetScreen(resolutionAspectTwo, k);
            cam.aspect = AspectTwo;
        }
    }

    /// <summary>The list that fits the camera's shape (the 16 : 9 one when neither does).</summary>
    public List<Vector2> ActiveList => cam != null && !InAspectOne(cam.aspect) && InAspectTwo(cam.aspect) ? resolutionAspectTwo : resolutionAspectOne;

    static bool InAspectOne(float a) => a >= AspectOneLow && a <= AspectOneHigh;
    static bool InAspectTwo(float a) => a > AspectTwoLow && a <= AspectTwoHigh;

    static void SetScreen(List<Vector2> list, int k)
    {
        if (k < 0 || k >= list.Count) return;
        var r = list[k];
        Screen.SetResolution((int)MathF.Round(r.X), (int)MathF.Round(r.Y), true);
    }
}
