/*
 * Names the window edge to which the banner strip is anchored.
 */
namespace Platform.Max;

public enum MaxBannerPosition
{
    TopCenter,
    BottomCenter,
}
