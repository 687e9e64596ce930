using System.Numerics;
using Kiln;
using Velko.Common.Interfaces;

namespace Velko.Modules.UI;

/// <summary>One device the SDK's screens are authored for: its screen in pixels and the frame drawn round it while authoring.</summary>
public sealed class MobileDeviceSpecs
{
    public MobileDeviceType mobileDeviceType;

    /// <summary>Width and height in whole pixels.</summary>
    public Vector2 resolution;

    public Texture2D? deviceFrame;
}
