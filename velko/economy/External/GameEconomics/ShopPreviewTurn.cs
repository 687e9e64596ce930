using System.Numerics;
using Kiln;

namespace VelkoExternals.VelkoGameEconomics;

/// <summary>Turns a 3D preview about its upright axis, slightly tipped towards the camera, in real time (a shop may open during a pause).</summary>
internal sealed class ShopPreviewTurn : Behaviour
{
    public float degreesPerSecond = 60f;
    float _angle;

    protected override void OnUpdate()
    {
        _angle = (_angle + degreesPerSecond * Clock.UnscaledDeltaTime) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathF.PI / 180f);
    }
}
