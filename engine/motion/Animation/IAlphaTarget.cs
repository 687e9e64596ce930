namespace Kiln.Animation;

/// <summary>
/// Something whose opacity an animation clip can drive: a component on the entity that an alpha track names
/// (a screen group, a text, a renderer's fade). 0 is invisible, 1 opaque.
/// </summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
