namespace Velko.Common.ContentItems;

// Filled in by the module that owns it.
public class VelkoContentItem;
