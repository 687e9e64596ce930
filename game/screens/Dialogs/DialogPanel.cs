/*
 * Shows a message box as a fresh copy of a registered template. RegisterResource must run first;
 * Create then instantiates the template, OnWake starts the opening animation, and one of the Open
 * methods fills in text and callbacks. A button press runs its callback and then CloseDialog,
 * which plays the closing animation; the end of that animation destroys the entity. Every box
 * holds its own state, so several can be open at once.
 */
using System.Numerics;
using Kiln;
using Kiln.Animation;
using Kiln.UI;

/// <summary>
/// The game's one modal message box, made from the resource "DialogCanvas": a two-button dialog, or an alert
/// with one button or none (closed by code or by its own timer). It grows in when made and is destroyed when
/// its closing animation ends.
/// </summary>
public sealed class DialogPanel : Behaviour
{
    public const string ResourceName = "DialogCanvas";

    public Text? msgText;
    public Action? okCallback;
    public Action? cancelCallback;
    public Button? okBtn;
    public Button? cancelBtn;

    /// <summary>
    /// Set once closing begins and never cleared, so a second press during the closing animation
    /// runs no callback and starts no second close.
    /// </summary>
    bool _closing;

    /// <summary>Opens the dialogs for the level's masters.</summary>
    public static readonly IDialogs Opener = new DialogOpener();

    sealed class DialogOpener : IDialogs
    {
        public void OpenAlert(string message, string button, Action? onClose) => Create().OpenAlert(message, button, onClose);
    }

    /// <summary>A new dialog from the resource, at the top of the scene.</summary>
    public static DialogPanel Create()
    {
        // Fails loudly if RegisterResource has not run, rather than handing callers a null panel.
        var template = Resources.Load<Entity>(ResourceName) ?? throw new InvalidOperationException($"the resource \"{ResourceName}\" is missing");
        return Entity.Instantiate(template).GetComponent<DialogPanel>()!;
    }

    protected override void OnWake()
    {
        // The box starts at zero width and height so that it does not appear at full size before
        // the opening animation takes over.
        if (Entity.ChildCount > 0) Entity.GetChild(0).Transform.LocalScale = new Vector3(0f, 0f, 1f);
        Entity.GetComponent<Animator>()?.SetTrigger("OpenDialog");
    }

    /// <summary>
    /// Either callback may be null; its button then just closes the box.
    /// </summary>
    public void OpenDialog(string msg, string okText, string cancelText, Action? okCallback, Action? cancelCallback)
    {
        Label(okBtn, okText);
        Label(cancelBtn, cancelText);
        this.okCallback = okCallback;
        this.cancelCallback = cancelCallback;
        if (msgText is not null) msgText.Value = msg;
    }

    /// <summary>
    /// An alert keeps the cancel button as its only one, so cancelCallback is what runs when the
    /// player presses it. An empty or null cancelText removes that button too, and the box then
    /// stays until CloseDialog is called.
    /// </summary>
    public void OpenAlert(string msg, string cancelText, Action? cancelCallback)
    {
        if (okBtn is not null) Destroy(okBtn.Entity);
        // Clearing the field keeps later code from touching the destroyed button.
        okBtn = null;
        this.cancelCallback = cancelCallback;
        if (msgText is not null) msgText.Value = msg;
        if (string.IsNullOrEmpty(cancelText))
        {
            if (cancelBtn is not null) Destroy(cancelBtn.Entity);
            cancelBtn = null;
        }
        else
        {
            Label(cancelBtn, cancelText);
            // A single button sits in the middle.
            if (cancelBtn is not null) cancelBtn.Rect().AnchoredPosition = cancelBtn.Rect().AnchoredPosition with { X = 0f };
        }
    }

    public void OpenAlert(string msg, Action? cancelCallback) => OpenAlert(msg, "", cancelCallback);

    public void OpenAlert(string msg, float autoCloseAfter, Action? cancelCallback)
    {
        OpenAlert(msg, "", cancelCallback);
        // The timer calls CloseDialog by name; if the box is already closing by then, the call
        // does nothing.
        DelayCall(nameof(CloseDialog), autoCloseAfter);
    }

    public void CloseDialog()
    {
        if (_closing) return;
        _closing = true;
        var animator = Entity.GetComponent<Animator>();
        // With no animator there is no animation end to wait for, so the entity is destroyed at
        // once.
        if (animator is null) OnEndCloseAnimation();
        else animator.SetTrigger("CloseDialog");
    }

    public void OnOk()
    {
        if (_closing) return;
        // The callback runs before the box is marked as closing, so it may open another box, or
        // call CloseDialog itself, after which the call below has no effect.
        okCallback?.Invoke();
        CloseDialog();
    }

    public void OnCancel()
    {
        if (_closing) return;
        cancelCallback?.Invoke();
        CloseDialog();
    }

    public void OnEndCloseAnimation() => Destroy(Entity);

    static void Label(Button? button, string text)
    {
        // The wording goes to a Text on the button's first child; a button that is missing or
        // built otherwise is left as it is.
        if (button is not null && button.Entity.ChildCount > 0 && button.Entity.GetChild(0).GetComponent<Text>() is { } label) label.Value = text;
    }

    /// <summary>Registers the "DialogCanvas" resource: a dimmed full-screen canvas over everything but the fader, with the box and its two buttons.</summary>
    public static void RegisterResource() => Resources.Register(ResourceName, BuildTemplate);

    static Entity BuildTemplate()
    {
        var root = Entity.CreateTemplate(ResourceName);
        root.AddComponent<UiRect>();
        root.AddComponent<Canvas>().SortingOrder = 10000;
        var dim = root.AddComponent<Image>();
        dim.Color = GameArt.Dim;

        // The box must stay the root's first child, since OnWake shrinks child 0, and must keep
        // the name "Dialog", which both animations below are given.
        var box = ScreenKit.Panel("Dialog", root, new Vector2(1000f, 820f));
        box.Entity.AddComponent<CanvasGroup>();
        var message = ScreenKit.Body("Message", box.Entity, "", 60f);
        message.UiRect.OffsetMin = new Vector2(70f, 260f);
        message.UiRect.OffsetMax = new Vector2(-70f, -70f);

        var ok = ScreenKit.Button("OkButton", box.Entity, "OK", GameArt.Green, new Vector2(400f, 150f), 56f);
        // The two buttons sit 220 units right and left of the middle; OpenAlert moves a lone
        // cancel button to 0.
        ok.Rect().Place(new Vector2(0.5f, 0f), new Vector2(220f, 140f), new Vector2(400f, 150f));
        var cancel = ScreenKit.Button("CancelButton", box.Entity, "", GameArt.Blue, new Vector2(400f, 150f), 56f);
        cancel.Rect().Place(new Vector2(0.5f, 0f), new Vector2(-220f, 140f), new Vector2(400f, 150f));

        var panel = root.AddComponent<DialogPanel>();
        panel.msgText = message;
        panel.okBtn = ok;
        panel.cancelBtn = cancel;
        ok.OnClick.AddListener(panel.OnOk);
        cancel.OnClick.AddListener(panel.OnCancel);
        // The ending handler looks up the panel on the entity that was animated instead of
        // capturing the local one, so each copy destroys itself and not the template.
        new UiAnimatorBuilder()
            .OnTrigger("OpenDialog", UiAnimations.Show("OpenDialog", 0.3f, "Dialog"))
            .OnTrigger("CloseDialog", UiAnimations.Hide("CloseDialog", 0.2f, "Dialog",
                ended: a => a.Entity.GetComponent<DialogPanel>()?.OnEndCloseAnimation()))
            .AttachTo(root);
        return root;
    }
}
