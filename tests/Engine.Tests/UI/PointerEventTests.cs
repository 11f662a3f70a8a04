/*
 * Checks how mouse and touch input become pointer events, button clicks and hover states. The
 * tests place controls around the screen centre, drive the fixture's devices, and record callbacks
 * in a log or counter so that order and number can be compared. The fixture's Press, Release and
 * MoveTo each tick one frame, which is when input is dispatched. Raw device calls need an explicit
 * Frame.
 */
using System.Numerics;

namespace Pursuit.Engine.Tests.UI;

public class PointerEventTests
{
    static readonly Vector2 Centre = new(960, 540);
    static readonly Vector2 Outside = new(100, 100);

    [Fact]
    public void Pointer_down_and_up_entries_fire_in_list_order_and_replaced_entries_are_gone()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        var img = UIFactory.CreateImage(f.root, "steerLeft", Color.white, new Vector2(200, 200));
        var trigger = img.gameObject.AddComponent<EventTrigger>();
        trigger.triggers.Add(new EventTrigger.Entry(EventTriggerType.PointerDown, () => log.Add("old down")));
        trigger.triggers.Add(new EventTrigger.Entry(EventTriggerType.PointerUp, () => log.Add("up 1")));
        trigger.triggers.Add(new EventTrigger.Entry(EventTriggerType.PointerDown, () => log.Add("down 2")));
        trigger.triggers.Add(new EventTrigger.Entry(EventTriggerType.PointerUp, () => log.Add("up 3")));
        // Assigning by index swaps the handler in place, so "down 0" runs before "down 2" and "old
        // down" must not appear.
        trigger.triggers[0] = new EventTrigger.Entry(EventTriggerType.PointerDown, () => log.Add("down 0"));
        f.Frame();

        f.Press(Centre);
        Assert.Equal(new[] { "down 0", "down 2" }, log);
        f.MoveTo(Centre + new Vector2(5, 0));                       // holding: nothing more
        Assert.Equal(2, log.Count);
        // The release goes to the pressed control even off it: a finger sliding off a steer button still lets go.
        f.Release(Outside);
        Assert.Equal(new[] { "down 0", "down 2", "up 1", "up 3" }, log);

        // The list holds four entries, so writing index 5 has to grow it to six. Index 4 is then a
        // filler that the next click must pass over without failing.
        trigger.SetEntry(5, new EventTrigger.Entry(EventTriggerType.PointerUp, () => log.Add("up 5")));
        Assert.Equal(6, trigger.triggers.Count);
        f.Click(Centre);
        // The click appends the older entries' output first; the new entry runs last because it
        // has the highest index.
        Assert.Equal("up 5", log[^1]);
    }

    [Theory]
    [InlineData(true, true, true, 1)]     // down and up on the button
    [InlineData(true, false, true, 0)]    // down on it, up elsewhere
    [InlineData(false, true, true, 0)]    // down elsewhere, up on it
    [InlineData(true, true, false, 0)]    // not interactable
    public void A_click_needs_press_and_release_on_the_same_interactable_button(bool downOn, bool upOn, bool interactable, int clicks)
    {
        using var f = new UiFixture();
        var b = UIFactory.CreateButton(f.root, "Play", "PLAY");
        // Set before the first frame, so a disabled button is disabled for the whole press and
        // release.
        b.interactable = interactable;
        int n = 0;
        b.onClick.AddListener(() => n++);
        f.Frame();
        f.Press(downOn ? Centre : Outside);
        f.Release(upOn ? Centre : Outside);
        // One more frame, so that a click raised late would still be counted.
        f.Frame();
        Assert.Equal(clicks, n);
    }

    [Fact]
    public void A_press_on_the_label_reaches_the_button_but_a_panel_above_it_blocks_it()
    {
        using var f = new UiFixture();
        var b = UIFactory.CreateButton(f.root, "Play", "PLAY");
        // Makes the label itself the topmost hit, so the click has to pass from the child text up
        // to the button that owns it.
        b.transform.Find("Text")!.gameObject.GetComponent<Text>()!.raycastTarget = true;
        int n = 0;
        b.onClick.AddListener(() => n++);
        f.Frame();
        f.Click(Centre);
        Assert.Equal(1, n);

        // Created after the button under the same root, so it is drawn above it. No separate frame
        // is needed, because Click ticks the world itself.
        var blocker = UIFactory.CreatePanel(f.root, "modal");
        f.Click(Centre);
        Assert.Equal(1, n);
        blocker.gameObject.SetActive(false);
        f.Click(Centre);
        Assert.Equal(2, n);
    }

    [Fact]
    public void A_button_shows_hover_and_pressed_looks_and_runs_handlers_in_order()
    {
        using var f = new UiFixture();
        var b = UIFactory.CreateButton(f.root, "Play", "PLAY", Color.white);
        var img = b.GetComponent<Image>()!;
        var log = new List<string>();
        // A named function, because RemoveListener needs a delegate equal to the one added; two
        // separately written lambdas would not compare equal.
        void First() => log.Add("first");
        b.onClick.AddListener(First);
        b.onClick.AddListener(() => log.Add("second"));
        f.MoveTo(Outside);
        Assert.Equal(b.colors.normalColor, img.drawColor);
        f.MoveTo(Centre);
        Assert.Equal(b.colors.highlightedColor, img.drawColor);
        f.Press(Centre);
        Assert.Equal(b.colors.pressedColor, img.drawColor);
        f.Release(Centre);
        // The pointer is still over the button after the release, so it returns to the hover look
        // and not to the normal one.
        Assert.Equal(b.colors.highlightedColor, img.drawColor);
        f.MoveTo(Outside);
        Assert.Equal(b.colors.normalColor, img.drawColor);
        Assert.Equal(new[] { "first", "second" }, log);

        b.onClick.RemoveListener(First);
        f.Click(Centre);
        // One more click adds a single "second", which shows that removing First left the other
        // listener in place.
        Assert.Equal(new[] { "first", "second", "second" }, log);
        b.onClick.RemoveAllListeners();
        f.Click(Centre);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void Each_finger_is_its_own_pointer_and_the_mouse_is_ignored_on_a_touch_screen()
    {
        using var f = new UiFixture();
        f.devices.touchSupported = true;
        var log = new List<string>();
        // Builds a 200×200 control, x units from the centre, that logs its name on down and up:
        // −400 gives a centre at 560, 400 one at 1360.
        EventTrigger Pad(string name, float x)
        {
            var img = UIFactory.CreateImage(f.root, name, Color.white, new Vector2(200, 200));
            img.rectTransform.anchoredPosition = new Vector2(x, 0);
            var t = img.gameObject.AddComponent<EventTrigger>();
            t.triggers.Add(new EventTrigger.Entry(EventTriggerType.PointerDown, () => log.Add(name + " down")));
            t.triggers.Add(new EventTrigger.Entry(EventTriggerType.PointerUp, () => log.Add(name + " up")));
            return t;
        }
        Pad("left", -400);
        Pad("right", 400);
        f.Frame();

        // The finger ids are neither consecutive nor start at 0, so pointers have to be matched by
        // id and not by index.
        f.devices.TouchDown(3, new Vector2(560, 540));
        f.Frame();
        f.devices.TouchDown(7, new Vector2(1360, 540));
        // Press also ticks the frame that delivers finger 7's touch, which is why "right down" is
        // in the log already.
        f.Press(new Vector2(560, 540));                             // the mouse does nothing here
        Assert.Equal(new[] { "left down", "right down" }, log);
        // Lifting finger 3 while finger 7 is still down must release the left pad only.
        f.devices.TouchUp(3);
        f.Frame();
        f.devices.TouchUp(7);
        f.Frame();
        f.Release(new Vector2(560, 540));
        Assert.Equal(new[] { "left down", "right down", "left up", "right up" }, log);
    }

    [Fact]
    public void A_copied_button_calls_its_own_copy_of_the_handler()
    {
        using var f = new UiFixture();
        var template = GameObject.CreateTemplate("template");
        template.AddComponent<RectTransform>();
        var b = UIFactory.CreateButton(template.transform, "Buy", "BUY");
        var counter = b.gameObject.AddComponent<ClickCounter>();
        // The delegate's target is the template's own counter. Instantiate has to point the copied
        // listener at the counter in the copy, or the click below would count on the template.
        b.onClick.AddListener(counter.Count);

        var copy = EngineObject.Instantiate(template, f.root);
        f.Frame();
        f.Click(Centre);
        // Looks the counter up inside the copy, as the variable above still refers to the
        // template's component.
        var copiedCounter = copy.GetComponentInChildren<ClickCounter>()!;
        Assert.Equal(1, copiedCounter.clicks);
        Assert.Equal(0, counter.clicks);
    }

    /// <summary>
    /// Gives the listener an instance method on a component, so that each object's clicks can be
    /// told apart.
    /// </summary>
    public sealed class ClickCounter : Behaviour
    {
        public int clicks;
        public void Count() => clicks++;
    }

    [Fact]
    public void Is_pointer_over_ui_tells_the_game_whether_a_tap_belongs_to_the_interface()
    {
        using var f = new UiFixture();
        UIFactory.CreateButton(f.root, "Play", "PLAY");
        f.MoveTo(Centre);
        // MoveTo has ticked a frame, so the answer reflects the new position. Hovering is enough;
        // no button has to be pressed.
        Assert.True(EventSystem.current.IsPointerOverGameObject());
        f.MoveTo(Outside);
        Assert.False(EventSystem.current.IsPointerOverGameObject());
    }
}
