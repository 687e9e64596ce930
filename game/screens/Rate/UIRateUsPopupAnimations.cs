using System.Numerics;
using Kiln;

/// <summary>Sets the rate-us pop-up's icon and buttons to full size when it opens.</summary>
public sealed class UIRateUsPopupAnimations : Behaviour
{
    public Transform? iconTransform;
    public Transform? yesButtonTransform;
    public Transform? noButtonTransform;

    protected override void OnStart()
    {
        foreach (var t in new[] { iconTransform, yesButtonTransform, noButtonTransform })
            if (t is not null) t.LocalScale = Vector3.One;
    }
}
