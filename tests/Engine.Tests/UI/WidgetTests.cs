/*
 * Checks the slider, toggle, drop-down, text field and filled image, along with the event type
 * that carries their callbacks. Each test creates a widget through UIFactory, drives it with
 * simulated input or direct writes, and compares its state with the list of values its listeners
 * received. Those lists also prove silence: an unchanged or explicitly quiet write must add
 * nothing.
 */
using System.Numerics;

namespace Pursuit.Engine.Tests.UI;

public class WidgetTests
{
    static readonly Vector2 Centre = new(960, 540);

    [Fact]
    public void A_slider_takes_its_value_from_where_it_is_pressed_and_dragged()
    {
        using var f = new UiFixture();
        var s = UIFactory.CreateSlider(f.root, "steering", -1f, 1f, 0f, new Vector2(400, 40));   // x 760..1160
        var values = new List<float>();
        s.onValueChanged.AddListener(values.Add);
        f.Frame();

        f.Press(new Vector2(1060, 540));                 // three quarters along
        // The press is (1060 − 760) / 400 = 0.75 of the way, so the value is −1 + 0.75 × 2 = 0.5.
        Assert.Equal(0.5f, s.value, 4);
        f.devices.SetMousePosition(new Vector2(760, 540));
        f.Frame();                                        // dragged to the left end
        f.devices.SetMousePosition(new Vector2(400, 540));
        f.Frame();                                        // beyond the end: clamped, unchanged, no callback
        f.Release(new Vector2(400, 540));
        Assert.Equal(new[] { 0.5f, -1f }, values.Select(v => MathF.Round(v, 4)));
        // The fill's right anchor is the value's share of the range: −1 is the minimum, so 0.
        Assert.Equal(0f, s.fillRect!.anchorMax.X, 4);

        s.value = 0f;                                     // code writes notify too (the touch speed slider)
        s.SetValueWithoutNotify(1f);
        // Two callbacks came from the pointer and one from the write of 0; the quiet write of 1
        // adds none but still moves the handle.
        Assert.Equal(3, values.Count);
        Assert.Equal(1f, s.handleRect!.anchorMin.X);

        s.wholeNumbers = true;
        s.minValue = 0; s.maxValue = 10;
        // Rounded to 3 because of wholeNumbers; the 42 below is clamped to the maximum.
        s.value = 3.4f;
        Assert.Equal(3f, s.value);
        s.value = 42f;
        Assert.Equal(10f, s.value);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_check_mark_only_while_on()
    {
        using var f = new UiFixture();
        var t = UIFactory.CreateToggle(f.root, "bloomToggle", "Bloom", isOn: false);
        var seen = new List<bool>();
        t.onValueChanged.AddListener(seen.Add);
        f.Frame();
        Assert.False(t.graphic!.enabled);

        f.Click(Centre);                                  // on the label: the whole row is the toggle
        Assert.True(t.isOn);
        Assert.True(t.graphic.enabled);
        f.Click(Centre);
        // The second click has already turned it off, so this write repeats the current state.
        t.isOn = false;                                   // no change: no callback
        // The listeners hear nothing, yet the check mark must still follow the state.
        t.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { true, false }, seen);
        Assert.True(t.graphic.enabled);
    }

    [Fact]
    public void A_dropdown_opens_a_list_on_top_and_a_pick_sets_the_value_once()
    {
        using var f = new UiFixture();
        var d = UIFactory.CreateDropdown(f.root, "DropDownMenu", new[] { "1280 x 720", "1600 x 900", "1920 x 1080" }, size: new Vector2(400, 60));
        // Created after the drop-down, so it would normally be drawn above it. The opened list
        // must still take the click at this spot.
        var below = UIFactory.CreateButton(f.root, "under the list", "X", size: new Vector2(400, 60));
        below.rectTransform.anchoredPosition = new Vector2(0, -180);   // where the third option opens
        int belowClicks = 0;
        below.onClick.AddListener(() => belowClicks++);
        var picks = new List<int>();
        d.onValueChanged.AddListener(picks.Add);
        f.Frame();
        Assert.Equal("1280 x 720", d.captionText!.text);

        f.Click(Centre);
        Assert.True(d.expanded);
        // Items are 60 units high right under the drop-down (whose bottom is at y 510): item 2 is 330..390.
        f.Click(new Vector2(960, 360));
        Assert.False(d.expanded);
        Assert.Equal(new[] { 2 }, picks);
        Assert.Equal("1920 x 1080", d.captionText.text);
        Assert.Equal(0, belowClicks);

        f.Click(Centre);
        f.Click(new Vector2(100, 1000));                   // outside: closes, nothing chosen
        Assert.False(d.expanded);
        Assert.Single(picks);

        // The new option makes index 3 valid, so the next line selects it and notifies. 99 is then
        // clamped to 3, the current value.
        d.options.Add("2560 x 1440");
        d.value = 3;
        d.value = 99;                                      // clamped to the last option: no change
        Assert.Equal(new[] { 2, 3 }, picks);
        d.options[3] = "4K";
        // Replacing an option's text is not a change of value, so the caption is refreshed
        // explicitly and picks stays as it was.
        d.RefreshShownValue();
        Assert.Equal("4K", d.captionText.text);
    }

    [Fact]
    public void A_text_field_takes_typing_after_a_click_and_reports_the_text_when_the_edit_ends()
    {
        using var f = new UiFixture();
        var field = UIFactory.CreateInputField(f.root, "cheat", "code");
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);
        f.Frame();

        // Must be dropped and not kept for later, or it would turn up in the text once the field
        // has focus.
        f.devices.TypeText("ignored");                     // not focused yet
        f.Frame();
        f.Click(Centre);
        Assert.True(field.isFocused);
        f.devices.TypeText("moneyy");
        f.Frame();
        f.devices.TapKey(KeyCode.Backspace);
        f.Frame();
        Assert.Equal("money", field.text);
        // Return ends the edit: focus is lost and the text is reported once.
        f.devices.TapKey(KeyCode.Return);
        f.Frame();
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "money" }, ended);

        f.Click(Centre);
        // Typed after "money", which shows that focusing again keeps the text and appends to it.
        f.devices.TypeText("!");
        f.Frame();
        f.Click(new Vector2(50, 50));                      // clicking elsewhere ends the edit too
        Assert.Equal(new[] { "money", "money!" }, ended);
    }

    [Fact]
    public void A_filled_image_clamps_its_fill_and_a_handler_that_throws_does_not_stop_the_others()
    {
        using var f = new UiFixture();
        var img = UIFactory.CreateImage(f.root, "nitro", Color.white);
        img.type = ImageType.Filled;
        img.fillAmount = 1.7f;
        Assert.Equal(1f, img.fillAmount);
        // NaN fails every comparison, so a clamp made only of bounds checks would let it through.
        // It has to end as 0.
        img.fillAmount = float.NaN;
        Assert.Equal(0f, img.fillAmount);

        // The fixture turns rethrowing on. It is off here so that the failing first handler does
        // not keep the second from running.
        f.world.RethrowComponentErrors = false;
        var e = new UIEvent();
        int after = 0;
        e.AddListener(() => throw new InvalidOperationException("boom"));
        e.AddListener(() => after++);
        e.Invoke();
        Assert.Equal(1, after);
    }
}
