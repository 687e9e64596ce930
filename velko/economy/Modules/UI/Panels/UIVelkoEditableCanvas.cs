using Kiln;
using Kiln.UI;

namespace Velko.Modules.UI;

/// <summary>A canvas that takes a device's screen as its reference, and passes the device to the frame canvas in the scene.</summary>
public sealed class UIVelkoEditableCanvas : Behaviour
{
    public void ChangeDeviceType(MobileDeviceSpecs device)
    {
        if (Entity.GetComponent<Canvas>() is { } canvas) canvas.ReferenceResolution = device.resolution;
        Entity.FindFirst<UIMobileDeviceFrameCanvas>()?.ChangeDeviceType(device);
    }
}
