/*
 * Checks which camera and light a frame is drawn with as components are enabled, deactivated and
 * destroyed. Camera.Main is queried directly in the first test; the others install a recording
 * IRenderer on the host's runtime, run a frame and read what Render was given. The host is created
 * anew for each test, because xUnit builds a new instance of the class per test.
 */
using Kiln;

namespace Kiln.Core.Tests;

public sealed class SceneCameraTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_main_camera_is_the_first_enabled_tagged_one_else_the_first_enabled_one_as_cameras_come_and_go()
    {
        var plain = new Entity("plain").AddComponent<Camera>();
        var tagged = new Entity("tagged") { Tag = "MainCamera" }.AddComponent<Camera>();
        var later = new Entity("later") { Tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main);

        tagged.Enabled = false;
        Assert.Same(later, Camera.Main);
        // Deactivating the entity rules its camera out just as disabling the component does,
        // leaving only the untagged one.
        later.Entity.SetActive(false);
        Assert.Same(plain, Camera.Main);
        tagged.Enabled = true;
        Assert.Same(tagged, Camera.Main);
        EngineObject.Destroy(tagged.Entity);
        // Only the camera component is destroyed here, whereas the line above destroys a whole
        // entity. With the third camera inactive, no candidate is left after the frame.
        EngineObject.Destroy(plain);
        _host.Frame();
        Assert.Null(Camera.Main);
        later.Entity.SetActive(true);
        Assert.Same(later, Camera.Main);
    }

    [Fact]
    public void A_camera_drawing_into_a_texture_is_never_the_main_one_and_is_drawn_while_its_texture_is_created()
    {
        var main = new Entity("main").AddComponent<Camera>();
        var coin = new Entity("coin") { Tag = "MainCamera" }.AddComponent<Camera>();
        var target = new RenderTexture(64, 32);
        // The tag would make this camera the main one, but having a target texture excludes it.
        coin.TargetTexture = target;
        var drawn = new List<Camera>();
        var renderer = new CameraRecorder(drawn);
        _host.Runtime.Renderer = renderer;

        _host.Frame();
        Assert.Same(main, renderer.Main);
        // Constructing a RenderTexture does not create it, so its camera is skipped until Create
        // is called.
        Assert.Empty(drawn);

        target.Create();
        _host.Frame();
        Assert.Same(main, renderer.Main);
        Assert.Equal([coin], drawn);

        target.Release();
        _host.Frame();
        Assert.Empty(drawn);
        Assert.False(target.IsCreated);
    }

    sealed class CameraRecorder(List<Camera> drawn) : IRenderer
    {
        public Camera? Main;

        public void Render(DrawList list, Camera? camera, EnvironmentSettings environment, DirectionalLight? light)
        {
            Main = camera;
            // Cleared on each render, so the list shows the latest frame only.
            drawn.Clear();
            drawn.AddRange(list.TextureCameras);
        }
    }

    sealed class LightRecorder : IRenderer
    {
        public DirectionalLight? Light;
        public void Render(DrawList list, Camera? camera, EnvironmentSettings environment, DirectionalLight? light) => Light = light;
    }

    [Fact]
    public void The_frame_is_drawn_with_the_first_enabled_light()
    {
        var renderer = new LightRecorder();
        _host.Runtime.Renderer = renderer;
        // Runs a whole frame first, so the light returned reflects the changes made just before
        // the call.
        DirectionalLight? Drawn()
        {
            _host.Frame();
            return renderer.Light;
        }
        var first = new Entity("sun").AddComponent<DirectionalLight>();
        var second = new Entity("moon").AddComponent<DirectionalLight>();
        Assert.Same(first, Drawn());

        first.Enabled = false;
        Assert.Same(second, Drawn());
        first.Enabled = true;
        Assert.Same(first, Drawn());
        EngineObject.Destroy(first.Entity);
        _host.Frame();
        Assert.Same(second, Drawn());
    }
}
