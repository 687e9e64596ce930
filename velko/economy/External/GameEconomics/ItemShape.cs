namespace VelkoExternals.VelkoGameEconomics;

/// <summary>The outlines the shop's item icons are drawn in.</summary>
internal enum ItemShape
{
    Ball,
    Star,
    Gem,
    Heart,
    Crown,
    Bolt,
    Shield,
    Block,
}
