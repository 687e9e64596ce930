using Kiln;
using Kiln.Animation;
using Kiln.UI;

/// <summary>A small banner that shows a text for a while; a second text while one shows is dropped, not queued.</summary>
public sealed class NotificationPanel : Behaviour
{
    public bool isVisibile;
    public Animator? animator;
    public Text? uiText;

    protected override void OnStart() => animator ??= Entity.GetComponent<Animator>();

    public void ShowNotification(string text, float duration)
    {
        if (isVisibile) return;
        if (uiText is not null) uiText.Value = text;
        isVisibile = true;
        (animator ??= Entity.GetComponent<Animator>())?.SetTrigger("Show");
        DelayCall(nameof(HideNotification), duration);
    }

    public void HideNotification()
    {
        if (isVisibile) animator?.SetTrigger("Hide");
    }

    public void OnFinishHiding() => isVisibile = false;
}
