/*
 * Checks how text gets from markup to the screen: parsing into styled runs, breaking into lines,
 * and drawing with outlines and shadows. The parser tests call RichText directly. The others place
 * an element with UiTestScene.At, run one frame and read the host's record of what was drawn.
 * Layout coordinates start at the lower left while drawn Y grows downwards, so expected positions
 * are flipped between the two.
 */
using Kiln.UI;

namespace Kiln.UI.Tests;

public sealed class TextTests : IDisposable
{
    readonly UiTestScene _scene = new();
    /// <summary>
    /// Field initialisers run in declared order, so the scene's host exists before the canvas is
    /// made. Keep that order, since Ui.Canvas is not handed a host.
    /// </summary>
    readonly Canvas _canvas = Ui.Canvas("Canvas");

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Rich_text_styles_runs_and_shows_unknown_or_unclosed_markup_as_written()
    {
        var runs = RichText.Parse("Hai <b>vinto <color=#FF8800>300</color></b> monete <i>ora</i> a<b");
        // The nested colour starts a new run that stays bold. 0x88 is 136, hence 136/255 for
        // green. The unsupported <i> pair and the cut-off "<b" do not split the text, so the tail
        // stays a single plain run.
        Assert.Equal(
            new[] { ("Hai ", false, (Color?)null), ("vinto ", true, null), ("300", true, new Color(1f, 136f / 255f, 0f)), (" monete <i>ora</i> a<b", false, null) },
            runs.Select(r => (r.Text, r.Bold, r.Color)).ToArray());
        Assert.Equal("x </b> y", RichText.Strip("x </b> y"));
    }

    /// <summary>
    /// Runs and colours are joined with "|", and a run without a colour gives an empty entry. In
    /// "&lt;b&gt;&lt;color=red&gt;x&lt;/b&gt; y&lt;/color&gt;" the bold pair closes across the
    /// colour pair, so the colour tags stay as text: two runs, no colours, hence "|". Hex colours
    /// may have six or eight digits, while five are shown as written.
    /// </summary>
    [Theory]
    [InlineData("<color=red>Error: </color>boom", "Error: |boom", "#FF0000FF|")]
    [InlineData("<color=cyan>a</color><color=yellow>b</color><color=white>c</color>", "a|b|c", "#00FFFFFF|#FFFF00FF|#FFFFFFFF")]
    [InlineData("<color=#00ff0080>half</color>", "half", "#00FF0080")]
    [InlineData("<color=red>never closed", "<color=red>never closed", "")]
    [InlineData("<color=blue>unknown name</color>", "<color=blue>unknown name</color>", "")]
    [InlineData("<color=#12345>short</color>", "<color=#12345>short</color>", "")]
    [InlineData("<b><color=red>x</b> y</color>", "<color=red>x| y</color>", "|")]
    [InlineData("a <color=red><b</color> c", "a |<b| c", "|#FF0000FF|")]
    public void Only_balanced_colour_tags_colour_a_text_and_any_other_tag_is_shown_as_written(string markup, string runs, string colors)
    {
        var parsed = RichText.Parse(markup);
        Assert.Equal(runs, string.Join("|", parsed.Select(r => r.Text)));
        Assert.Equal(colors, string.Join("|", parsed.Select(r => r.Color?.ToHtml() ?? "")));
    }

    [Fact]
    public void A_lone_carriage_return_breaks_the_line_and_one_before_a_line_feed_does_not_break_it_twice()
    {
        var text = Ui.Text("Pairs", _canvas.Entity, "\r[a, 1]\r[b, 2]\r\nend", 40f, TextAlign.UpperLeft);
        UiTestScene.At(text.UiRect, 0, 0, 1000, 400);
        _scene.Host.Frame();
        // The leading carriage return opens an empty line, which adds no entry to ScreenTexts, so
        // three texts are expected.
        Assert.Equal(["[a, 1]", "[b, 2]", "end"], _scene.Host.Drawn.ScreenTexts);
    }

    [Fact]
    public void Lines_break_at_newlines_and_wrap_at_the_width_keeping_accented_letters()
    {
        var text = Ui.Text("Message", _canvas.Entity, "Più città\nperché sì è così", 50f, TextAlign.UpperLeft);
        text.Color = Color.White;
        // At 50 units the estimate gives 27.5 per letter: "perché sì è" (11 letters) fits 320, "così" does not.
        UiTestScene.At(text.UiRect, 0, 0, 320, 400);
        _scene.Host.Frame();

        var drawn = _scene.Host.Drawn.Screen.Where(d => d.Kind == ScreenDrawKind.Text).Select(d => d.Text).ToArray();
        Assert.Equal(new[] { "Più città", "perché sì è", "così" }, drawn.Select(d => d.Text));
        // The box's top edge is at 2208 − 400 = 1808 on screen, and the lines advance by 60, which
        // is 1.2 × the size of 50.
        Assert.Equal(new[] { 1808f, 1868f, 1928f }, drawn.Select(d => d.Position.Y));
        // ReadText gives back the source text, so the break made by wrapping does not show up in
        // it.
        Assert.Equal("Più città\nperché sì è così", UiDriver.ReadText("Message"));
    }

    [Fact]
    public void A_coloured_bold_run_is_drawn_after_the_plain_run_it_follows_on_the_same_line()
    {
        var text = Ui.Text("Coins", _canvas.Entity, "+<b><color=#00FF00>15</color></b>", 40f, TextAlign.MiddleCenter);
        text.Color = Color.White;
        UiTestScene.At(text.UiRect, 0, 0, 400, 100);
        _scene.Host.Frame();

        var drawn = _scene.Host.Drawn.Screen.Select(d => d.Text).ToArray();
        Assert.Equal(2, drawn.Length);
        Assert.Equal(("+", false), (drawn[0].Text, drawn[0].Bold));
        Assert.Equal(("15", true, Color.Green), (drawn[1].Text, drawn[1].Bold, drawn[1].Color));
        // The second run starts where the first one's measured width ends, so the two join without
        // a gap even in centred text.
        Assert.Equal(drawn[0].Position.X + drawn[0].Size.X, drawn[1].Position.X, 3);
        Assert.Equal(drawn[0].Position.Y, drawn[1].Position.Y);

        // PlainText skips markup parsing, so the tags themselves reach the screen.
        var counter = Ui.PlainText("Counter", _canvas.Entity, "<b>7</b>");
        _scene.Host.Frame();
        Assert.Contains("<b>7</b>", _scene.Host.Drawn.ScreenTexts);
    }

    [Fact]
    public void An_outline_and_a_shadow_are_drawn_under_the_text_as_decorations_that_are_not_texts_of_their_own()
    {
        var text = Ui.Text("Title", _canvas.Entity, "WIN", 40f, TextAlign.MiddleCenter);
        text.OutlineColor = Color.Black;
        text.Shadow = new UiShadow(Color.Black, new System.Numerics.Vector2(0f, -4f));
        UiTestScene.At(text.UiRect, 0, 0, 400, 100);
        _scene.Host.Frame();

        var drawn = _scene.Host.Drawn.Screen.Where(d => d.Kind == ScreenDrawKind.Text).Select(d => d.Text).ToArray();
        // Nine black decorations come before the text itself. Drawing order is stacking order, so
        // the real text has to be last or they would cover it.
        Assert.Equal(10, drawn.Length);
        Assert.All(drawn[..^1], d => Assert.True(d.Decoration && d.Color == Color.Black));
        Assert.False(drawn[^1].Decoration);
        // The shadow's −4 offset is in layout units, where up is positive, so it becomes a larger
        // Y on screen.
        Assert.True(drawn[0].Position.Y > drawn[^1].Position.Y, "the shadow lies below the text");
        Assert.Equal(["WIN"], _scene.Host.Drawn.ScreenTexts);
    }

    [Fact]
    public void A_rounded_image_draws_its_shadow_first_with_the_radius_scaled_to_the_screen()
    {
        var panel = Ui.Image("Panel", _canvas.Entity, Color.White);
        panel.CornerRadius = 40f;
        panel.Shadow = new UiShadow(new Color(0f, 0f, 0f, 0.5f), new System.Numerics.Vector2(0f, -10f));
        UiTestScene.At(panel.UiRect, 0, 0, 400, 200);
        _scene.Host.Frame();

        var rects = _scene.Host.Drawn.Screen.Where(d => d.Kind == ScreenDrawKind.Rect).Select(d => d.Rect).ToArray();
        float scale = _canvas.ScaleFactor;
        Assert.Equal(2, rects.Length);
        Assert.Equal(0.5f, rects[0].Color.A, 3);
        // Offset and radius are both in layout units and are multiplied by the canvas scale. A −10
        // offset puts the shadow 10 × scale further down the screen.
        Assert.Equal(rects[1].Position.Y + 10f * scale, rects[0].Position.Y, 3);
        Assert.All(rects, r => Assert.Equal(40f * scale, r.CornerRadius, 3));
    }
}
