using System.Numerics;
using Kiln;

/// <summary>Sets the rate-us feedback pop-up's icon and OK button to full size when it opens.</summary>
public sealed class UIRateUsFeeedbackPopupAnimations : Behaviour
{
    public Transform? iconTransform;
    public Transform? okButtonTransform;

    protected override void OnStart()
    {
        foreach (var t in new[] { iconTransform, okButtonTransform })
            if (t is not null) t.LocalScale = Vector3.One;
    }
}
