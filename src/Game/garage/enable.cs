#pragma warning disable CS8981 // the gauge toggle keeps the all-lowercase name the scenes know it by
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>A button that shows and hides a second gauge.</summary>
public class enable : Behaviour
{
    public GameObject? meterTWO;

    public void OnClick()
    {
        if (meterTWO == null) return;
        meterTWO.SetActive(!meterTWO.activeSelf);
    }
}
