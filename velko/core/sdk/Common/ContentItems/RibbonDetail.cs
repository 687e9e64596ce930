/*
 * Pairs an optional texture with an optional text, without validation of its own.
 */
using Kiln;

namespace Velko.Common.ContentItems;

public sealed class RibbonDetail : ContentItemDetail
{
    Texture2D? icon;
    string? text;

    public Texture2D? Icon { get => icon; set => icon = value; }
    public string? Text { get => text; set => text = value; }
}
