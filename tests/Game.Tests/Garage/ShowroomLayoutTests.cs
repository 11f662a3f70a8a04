using Pursuit.Engine;
using Pursuit.Game.Tests.Scenes;

namespace Pursuit.Game.Tests.Garage;

/// <summary>The returning player's showroom, its panels and a box on its way, laid out on every screen shape.</summary>
public class ShowroomLayoutTests
{
    public static TheoryData<int, int> Shapes => ScreenLayout.ShapeData();

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_showroom_the_extras_and_the_rating_prompt_lay_out_without_overlap(int width, int height)
    {
        using var s = new Showroom(() => Prefs.SetInt(PlayerPrefsKeys.Money, 100000));
        var screen = s.Named("Garage Screen").transform;
        var faults = ScreenLayout.Faults(s.world, screen, width, height);

        // A box on its way: the machine's panel shows its status line instead of the buttons.
        s.Machine.OnClickBuy();
        s.world.RunSeconds(0.5f);
        faults.AddRange(ScreenLayout.Faults(s.world, screen, width, height));
        Assert.True(s.RunUntil(() => s.Machine.BoxHeld, 6f));
        faults.AddRange(ScreenLayout.Faults(s.world, screen, width, height));

        s.ButtonNamed("Extras Button").onClick.Invoke();
        faults.AddRange(ScreenLayout.Faults(s.world, s.Named("Extras Panel").transform, width, height));
        s.ButtonNamed("Close Extras Button").onClick.Invoke();
        s.Hub.GetComponent<SocialMedia>()!.RatePopUp!.SetActive(true);
        faults.AddRange(ScreenLayout.Faults(s.world, s.Named("Rate Panel").transform, width, height));
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }
}
