using System.Numerics;
using Kiln;

namespace Velko.Modules.UI;

/// <summary>Turns the result screen's coin about its upright axis, in game time.</summary>
internal sealed class CoinTurn : Behaviour
{
    public float degreesPerSecond = 120f;

    protected override void OnUpdate() =>
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * Clock.Time * MathF.PI / 180f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
}
