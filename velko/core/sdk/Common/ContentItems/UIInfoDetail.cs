/*
 * Groups three optional texts, a title, a description and a tooltip, without validation of its
 * own.
 */
namespace Velko.Common.ContentItems;

public sealed class UIInfoDetail : ContentItemDetail
{
    string? title;
    string? description;
    string? tooltip;

    public string? Title { get => title; set => title = value; }
    public string? Description { get => description; set => description = value; }
    public string? Tooltip { get => tooltip; set => tooltip = value; }
}
