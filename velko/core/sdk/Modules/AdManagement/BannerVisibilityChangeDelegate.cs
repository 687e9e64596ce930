/*
 * Signature for handlers told whether the banner is now visible.
 */
namespace Velko.Modules.AdManagement;

public delegate void BannerVisibilityChangeDelegate(bool bannerVisibility);
