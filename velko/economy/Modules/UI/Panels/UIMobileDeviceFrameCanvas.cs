using Kiln;
using Kiln.UI;

namespace Velko.Modules.UI;

/// <summary>The canvas that draws a device's frame round the authored screens.</summary>
public sealed class UIMobileDeviceFrameCanvas : Behaviour
{
    public Image? frameImage;

    public void ChangeDeviceType(MobileDeviceSpecs device)
    {
        if (Entity.GetComponent<Canvas>() is { } canvas) canvas.ReferenceResolution = device.resolution;
        if (frameImage is null) return;
        frameImage.Sprite = device.deviceFrame;
        frameImage.SetNativeSize();
    }
}
