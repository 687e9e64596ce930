/*
 * Drives the UI demo scene headlessly through simulated clicks and drags, then reads the results
 * back from its labels, controls and audio state. The constructor loads the scene and runs it for
 * a second before each test, so every test starts from a fresh host with the panel in place.
 * Controls are looked up by entity name, so renaming one in the scene breaks these tests.
 */
using System.Numerics;
using Kiln;
using Kiln.Audio;
using Kiln.UI;

namespace App.Tests;

public sealed class UiDemoSceneTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public UiDemoSceneTests()
    {
        _host.SetScreenSize(621, 1104);
        GameScenes.Register();
        _host.LoadScene(UiDemoScene.Name);
        // The panel pops in first.
        _host.RunFor(1.0);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_panel_shows_the_accented_text_and_the_button_counts_clicks_with_a_sound()
    {
        Assert.Equal(UiDemoScene.ItalianText, UiDriver.ReadText("ItalianText"));
        Assert.Contains(_host.Drawn.ScreenTexts, t => t.Contains("città"));

        UiDriver.Click(_host, "PlayButton");
        UiDriver.Click(_host, "PlayButton");
        Assert.Equal("2", UiDriver.ReadText("ClickCounter"));
        Assert.True(UiDriver.Find("UiDemoCanvas").GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void The_slider_drives_the_fills_and_the_effects_volume()
    {
        Assert.Equal("Effetti: -10 dB", UiDriver.ReadText("VolumeLabel"));
        var slider = UiDriver.Find("VolumeSlider").GetComponent<UiRect>()!;
        var center = slider.ScreenCenter();
        // The rectangle's width is in canvas units while the drag is in screen pixels, hence the
        // scale factor: 200 units at a scale of 1.15 span 230 pixels, half of which is 115.
        float halfWidth = slider.Width * UiDriver.Find("UiDemoCanvas").GetComponent<Canvas>()!.ScaleFactor / 2f;
        // Ends 50 pixels beyond the left edge, so the value has to stop at its minimum of -40.
        UiDriver.DragAt(_host, center, center - new Vector2(halfWidth + 50f, 0f));

        Assert.Equal(-40f, UiDriver.SliderValue("VolumeSlider"));
        Assert.Equal("Effetti: -40 dB", UiDriver.ReadText("VolumeLabel"));
        Assert.Equal(0f, UiDriver.Control<Image>("LootFill").FillAmount);
        // The slider's lowest step maps to full silence, not to -40 dB.
        Assert.Equal(Decibels.Silence, AudioOutput.Fx.VolumeDb);
    }

    [Fact]
    public void The_toggle_group_and_the_paged_view_report_the_choice()
    {
        UiDriver.Click(_host, "Epic");
        Assert.True(UiDriver.IsOn("Epic"));
        Assert.False(UiDriver.IsOn("Common"));
        Assert.Equal("Scelta: Epica", UiDriver.ReadText("SelectedTab"));

        Assert.Equal("1 / 3", UiDriver.ReadText("PageLabel"));
        UiDriver.Drag(_host, "SkinPages", new Vector2(-300f, 0f));
        _host.RunFor(1.0);
        Assert.Equal("2 / 3", UiDriver.ReadText("PageLabel"));
    }
}
