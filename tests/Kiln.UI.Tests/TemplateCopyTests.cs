/*
 * Drives copied UI templates and trigger-built animations through a headless host, then checks the
 * state left behind. The first test wires a button on a template, copies it under a canvas and
 * clicks the copy. The second runs several clips in turn on one panel, so a clip starts from the
 * pose and alpha the one before it left. Frames advance only when a test asks the host for them,
 * so nothing plays between a trigger and the next Frames or RunFor call.
 */
using Kiln.Animation;
using Kiln.UI;

namespace Kiln.UI.Tests;

public sealed class TemplateCopyTests : IDisposable
{
    readonly UiTestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    sealed class Popup : Behaviour
    {
        public int Answers;

        public void OnYes() => Answers++;
    }

    [Fact]
    public void A_copied_screen_calls_its_own_components_and_keeps_its_own_listeners()
    {
        var template = Entity.CreateTemplate("NewConsentPopUp");
        template.AddComponent<UiRect>().Stretch();
        var popup = template.AddComponent<Popup>();
        var yes = Ui.Button("YesButton", template, "Yes");
        // The listener is bound to the template's Popup. Copying has to retarget it to the copy's
        // own Popup, which is why the click later leaves popup.Answers at 0.
        yes.OnClick.AddListener(popup.OnYes);

        var canvas = Ui.Canvas("NewConsentCanvas", 30000);
        var copy = Entity.Instantiate(template, canvas.Entity);
        int outside = 0;
        copy.GetComponentInChildren<Button>()!.OnClick.AddListener(() => outside++);

        UiDriver.Click(_scene.Host, "YesButton");
        Assert.Equal(1, copy.GetComponent<Popup>()!.Answers);
        Assert.Equal(0, popup.Answers);
        Assert.Equal(1, outside);
        // The count stays 1 because the lambda was added to the copy's button only. A shared
        // listener list would give 2 here.
        Assert.Equal(1, yes.OnClick.ListenerCount);
    }

    [Fact]
    public void A_show_clip_scales_fades_and_calls_back_at_its_end_through_the_animator()
    {
        var canvas = Ui.Canvas("Canvas");
        var panel = Ui.Image("Panel", canvas.Entity, Color.White);
        var group = panel.Entity.AddComponent<CanvasGroup>();
        var offer = Ui.Button("GetBonus", panel.Entity, "x3");
        int ended = 0;
        var animator = new UiAnimatorBuilder()
            .OnTrigger("Show", UiAnimations.Show(duration: 0.3f, ended: _ => ended++))
            .OnTrigger("Rewarded", UiAnimations.Reveal("Rewarded", 0.2f, 0.2f, ["GetBonus"]))
            .OnTrigger("Pulse", UiAnimations.Pulse(), backToIdle: true)
            .OnBool("Open", UiAnimations.Show("Opened"), UiAnimations.Hide("Closed"))
            .AttachTo(panel.Entity);
        _scene.Host.Frame();

        animator.SetTrigger("Show");
        _scene.Host.Frames(2);
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        Assert.True(panel.Rect().LocalScale.X < 1f);
        _scene.Host.RunFor(0.5);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(1f, panel.Rect().LocalScale.X, 3);
        Assert.Equal(1, ended);

        animator.SetTrigger("Rewarded");
        _scene.Host.Frames(2);
        // Reveal first hides the named child, and the later run past its 0.2 + 0.2 timings brings
        // it back at full scale.
        Assert.False(offer.Entity.ActiveSelf);
        _scene.Host.RunFor(0.5);
        Assert.True(offer.Entity.ActiveSelf);
        Assert.Equal(1f, offer.Rect().LocalScale.X, 3);

        animator.SetTrigger("Pulse");
        _scene.Host.Frames(6);
        Assert.True(panel.Rect().LocalScale.X > 1.05f);
        _scene.Host.RunFor(0.5);
        // backToIdle is what returns the animator to Idle once the pulse has played.
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetBool("Open", true);
        _scene.Host.RunFor(0.5);
        Assert.Equal(1f, group.Alpha);
        animator.SetBool("Open", false);
        _scene.Host.RunFor(0.5);
        Assert.Equal(0f, group.Alpha);
    }
}
