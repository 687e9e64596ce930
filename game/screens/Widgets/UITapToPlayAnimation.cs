using System.Numerics;
using Kiln;
using Kiln.UI;

/// <summary>Keeps the tap-to-play hint's rectangle and where it started; its animation moves it.</summary>
public sealed class UITapToPlayAnimation : Behaviour
{
    public Vector3 startPos;
    public UiRect? rectT;

    protected override void OnStart()
    {
        rectT = Entity.Rect();
        startPos = Transform.LocalPosition;
    }
}
