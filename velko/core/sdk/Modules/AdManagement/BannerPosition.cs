namespace Velko.Modules.AdManagement;

// Filled in by the module that owns it.
public enum BannerPosition
{
}
