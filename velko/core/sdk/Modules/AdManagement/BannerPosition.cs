/*
 * Names the screen edge, bottom or top, for a centred banner.
 */
namespace Velko.Modules.AdManagement;

public enum BannerPosition
{
    BottomCenter = 0,
    TopCenter = 1,
}
