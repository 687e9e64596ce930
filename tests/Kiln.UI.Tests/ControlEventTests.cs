/*
 * Drives buttons, sliders, input fields and toggles with simulated input and checks which change
 * events they raise. Each test builds a control under the shared canvas, adds listeners that
 * append to a list or bump a counter, acts through UiDriver or the scene host, then compares the
 * record. xUnit creates a new instance per test, so the scene and canvas are never shared between
 * tests, and Dispose ends the scene.
 */
using System.Numerics;
using Kiln.UI;

namespace Kiln.UI.Tests;

public sealed class ControlEventTests : IDisposable
{
    readonly UiTestScene _scene = new();
    /// <summary>
    /// Field initializers run in textual order, so the scene exists before the canvas is made.
    /// Ui.Canvas is handed no scene, so keep this order.
    /// </summary>
    readonly Canvas _canvas = Ui.Canvas("Canvas");

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_click_calls_every_listener_in_order_and_a_disabled_button_fires_nothing_and_draws_dimmed()
    {
        var button = Ui.Button("Play", _canvas.Entity, "Play");
        var calls = new List<string>();
        button.OnClick.AddListener(() => calls.Add("first"));
        // The middle listener throws on purpose: "third" must still be recorded after it.
        button.OnClick.AddListener(() => throw new InvalidOperationException("broken screen handler"));
        button.OnClick.AddListener(() => calls.Add("third"));
        using (new LogCapture()) UiDriver.Click(_scene.Host, "Play");
        Assert.Equal(new[] { "first", "third" }, calls);
        Assert.Equal("Play", UiDriver.ReadText("Play"));

        calls.Clear();
        button.Interactable = false;
        UiDriver.Click(_scene.Host, "Play");
        Assert.Empty(calls);
        Assert.Equal(0.5f, _scene.Host.Drawn.Screen[0].Rect.Color.A, 3);

        // The button's own flag is restored first, so that only the group on the parent canvas can
        // block the next click.
        button.Interactable = true;
        var group = _canvas.Entity.AddComponent<CanvasGroup>();
        group.Interactable = false;
        UiDriver.Click(_scene.Host, "Play");
        Assert.Empty(calls);
        Assert.False(UiDriver.IsInteractable("Play"));
    }

    [Fact]
    public void A_press_released_outside_the_button_is_no_click()
    {
        var button = Ui.Button("Play", _canvas.Entity, "Play");
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var center = UiDriver.CenterOf("Play");
        // The press starts on the button and ends 600 units above its centre, so press and release
        // do not share a target.
        UiDriver.DragAt(_scene.Host, center, center + new Vector2(0f, 600f));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Slider_reports_only_real_changes_from_code_and_from_drags()
    {
        var slider = Ui.Slider("Volume", _canvas.Entity, -40f, 0f, -10f);
        slider.WholeNumbers = true;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        // In order: -10 is the current value, so silent; 5 clamps to 0 and reports; 7 clamps to 0
        // again, silent; -20.4 rounds to -20 and reports; -19.6 rounds to -20 too, silent.
        slider.Value = -10f;
        slider.Value = 5f;
        slider.Value = 7f;
        slider.Value = -20.4f;
        slider.Value = -19.6f;
        slider.SetValueWithoutNotify(-30f);
        Assert.Equal(new[] { 0f, -20f }, seen);
        Assert.Equal(-30f, slider.Value);

        // Press at the left end, then drag to the right end: the value follows the finger.
        seen.Clear();
        var rect = slider.Rect();
        var left = rect.ScreenCenter() - new Vector2(rect.Width / 2f, 0f);
        // The range spans 40, so each of the four steps moves the value by 10. The press itself
        // jumps from the silently set -30 to -40, which gives the fifth report.
        UiDriver.DragAt(_scene.Host, left, left + new Vector2(rect.Width, 0f), steps: 4);
        Assert.Equal(new[] { -40f, -30f, -20f, -10f, 0f }, seen);
        Assert.Equal(0f, UiDriver.SliderValue("Volume"));
        // The fill's right anchor is the value's share of the range, so the maximum gives 1.
        Assert.Equal(1f, slider.FillRect!.AnchorMax.X);
    }

    [Fact]
    public void An_input_field_takes_typed_text_while_focused_and_ends_the_edit_on_enter_or_a_press_elsewhere()
    {
        var field = Ui.InputField("Email", _canvas.Entity, "e-mail");
        field.CharacterLimit = 8;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        _scene.Host.Type("ignored");
        // This frame uses up the text while nothing has focus, so it cannot reach the field after
        // the click below.
        _scene.Host.Frame();
        UiDriver.Click(_scene.Host, "Email");
        Assert.True(field.IsFocused);
        // The tab is dropped and the limit of 8 cuts the rest, leaving "anna@exa"; Backspace then
        // removes the last letter.
        _scene.Host.Type("ann\ta@example.org");
        _scene.Host.Frame();
        _scene.Host.PressKey(Key.Backspace);
        Assert.Equal("anna@ex", field.Value);
        Assert.Equal("anna@ex", UiDriver.ReadText("Email"));
        _scene.Host.PressKey(Key.Enter);
        Assert.False(field.IsFocused);

        UiDriver.Click(_scene.Host, "Email");
        // A press near the screen corner, off the field, ends the second edit. The text did not
        // change, yet the end is reported again, hence two equal entries.
        UiDriver.ClickAt(_scene.Host, new Vector2(5f, 5f));
        Assert.Equal(new[] { "anna@ex", "anna@ex" }, ended);
        Assert.False(field.Placeholder!.Enabled);
    }

    [Fact]
    public void Toggle_reports_only_real_changes_and_a_click_flips_it()
    {
        var toggle = Ui.Toggle("Mute", _canvas.Entity, "Mute");
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);

        toggle.IsOn = false;
        toggle.IsOn = true;
        toggle.IsOn = true;
        // The silent reset makes the click turn the toggle on again, so both reports are true: one
        // from code, one from the click.
        toggle.SetIsOnWithoutNotify(false);
        UiDriver.Click(_scene.Host, "Mute");
        Assert.Equal(new[] { true, true }, seen);
        Assert.True(UiDriver.IsOn("Mute"));
        Assert.Equal(1f, toggle.Graphic!.AlphaMultiplier);
    }

    [Fact]
    public void In_a_group_the_others_turn_off_before_the_new_toggle_reports_and_the_last_one_stays_on()
    {
        var group = _canvas.Entity.AddComponent<ToggleGroup>();
        var order = new List<string>();
        Toggle Make(string name, bool on)
        {
            // The initial state is passed at creation, before the listener is added, so Skins
            // starting on leaves no entry in the list.
            var t = Ui.Toggle(name, _canvas.Entity, name, on, group);
            t.OnValueChanged.AddListener(v => order.Add($"{name}:{v}"));
            return t;
        }
        var skins = Make("Skins", true);
        var carts = Make("Carts", false);
        var bricks = Make("Bricks", false);

        carts.IsOn = true;
        Assert.Equal(new[] { "Skins:False", "Carts:True" }, order);

        // Switching the last one off from code or by a click changes nothing without switch-off.
        order.Clear();
        carts.IsOn = false;
        // Make gives the toggles no positions of their own, so Carts is moved clear of its
        // siblings; otherwise a later one could take the click.
        carts.Rect().AnchoredPosition = new Vector2(0f, 300f);
        UiDriver.Click(_scene.Host, "Carts");
        Assert.Empty(order);
        Assert.True(carts.IsOn);
        Assert.False(skins.IsOn || bricks.IsOn);

        group.AllowSwitchOff = true;
        carts.IsOn = false;
        Assert.Equal(new[] { "Carts:False" }, order);
        Assert.False(group.AnyTogglesOn());
    }
}
