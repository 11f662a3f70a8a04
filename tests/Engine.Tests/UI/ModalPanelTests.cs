/*
 * Checks that a ModalPanel keeps presses from reaching controls on lower canvases, and that a
 * quick press and release still counts as one click. Window builds a modal on its own canvas, and
 * the tests count button callbacks while windows are open and after they are deactivated. The
 * fixed points assume the fixture's default 1920×1080 screen.
 */
using System.Numerics;

namespace Pursuit.Engine.Tests.UI;

public class ModalPanelTests
{
    static readonly Vector2 Centre = new(960, 540);
    static readonly Vector2 Corner = new(40, 1040);

    /// <summary>A window of its own on a higher canvas: a small panel in the middle with one button.</summary>
    static (GameObject window, Button inside) Window(int sortingOrder)
    {
        var canvas = UIFactory.CreateCanvas("window", sortingOrder);
        // The window is a child of the canvas, so deactivating it removes the ModalPanel and the
        // button together. Stretching it over the canvas lets it block presses outside the visible
        // 600×400 panel.
        var window = new GameObject("Window", canvas.transform);
        window.AddComponent<RectTransform>().Stretch();
        window.AddComponent<ModalPanel>();
        var panel = UIFactory.CreateImage(window.transform, "Panel", Color.grey, new Vector2(600, 400));
        var inside = UIFactory.CreateButton(panel.transform, "Ok", "OK", size: new Vector2(200, 100));
        return (window, inside);
    }

    [Fact]
    public void An_open_window_swallows_presses_meant_for_the_buttons_beneath_it_anywhere_on_the_screen()
    {
        using var f = new UiFixture();
        // One button under the panel, one in a corner the panel does not cover.
        var under = UIFactory.CreateButton(f.root, "Restart", "RESTART", size: new Vector2(300, 150));
        var corner = UIFactory.CreateButton(f.root, "Garage", "GARAGE", size: new Vector2(80, 80));
        corner.rectTransform.anchorMin = corner.rectTransform.anchorMax = new Vector2(0, 1);
        // The centred pivot puts the middle of the button at (0 + 40, 1080 − 40), which is the
        // Corner point.
        corner.rectTransform.anchoredPosition = new Vector2(40, -40);
        int restarts = 0, garages = 0, oks = 0;
        under.onClick.AddListener(() => restarts++);
        corner.onClick.AddListener(() => garages++);
        var (window, ok) = Window(10);
        ok.onClick.AddListener(() => oks++);
        f.Frame();

        f.Click(Corner);
        // y is 690: inside the panel (340..740) but above the Ok button (490..590).
        f.Click(Centre + new Vector2(0, 150));   // on the panel, beside its button
        Assert.Equal((0, 0, 0), (restarts, garages, oks));
        Assert.True(UISystem.Of(f.world).eventSystem.IsPointerOverGameObject());

        f.Click(Centre);
        Assert.Equal((0, 0, 1), (restarts, garages, oks));

        window.SetActive(false);
        f.Click(Corner);
        f.Click(Centre);
        Assert.Equal((1, 1, 1), (restarts, garages, oks));
    }

    [Fact]
    public void A_question_asked_from_an_open_window_takes_the_pointer_from_it_and_hands_it_back_when_closed()
    {
        using var f = new UiFixture();
        // Both Ok buttons lie at the screen centre, so only the sorting order, 20 over 10, decides
        // which one gets the click.
        var (pause, resume) = Window(10);
        var (question, leave) = Window(20);
        int resumes = 0, leaves = 0;
        resume.onClick.AddListener(() => resumes++);
        leave.onClick.AddListener(() => leaves++);
        f.Frame();

        f.Click(Centre);
        Assert.Equal((0, 1), (resumes, leaves));
        question.SetActive(false);
        f.Click(Centre);
        Assert.Equal((1, 1), (resumes, leaves));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_and_release_inside_one_frame_is_a_click_for_the_mouse_and_for_a_finger(bool touch)
    {
        using var f = new UiFixture();
        f.devices.touchSupported = touch;
        var b = UIFactory.CreateButton(f.root, "Drive", "DRIVE");
        int n = 0;
        b.onClick.AddListener(() => n++);
        f.Frame();
        f.devices.SetMousePosition(Centre);
        // Both changes are queued before a tick, so the system never sees the button or finger
        // held between frames.
        if (touch) { f.devices.TouchDown(0, Centre); f.devices.TouchUp(0); }
        else { f.devices.SetMouseButton(0, true); f.devices.SetMouseButton(0, false); }
        // The extra frames leave time for a release handled later, and would expose a click that
        // is raised twice.
        f.Frame(); f.Frame(); f.Frame();
        Assert.Equal(1, n);
    }
}
