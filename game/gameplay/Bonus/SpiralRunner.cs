/*
 * Keeps the figure on top of the roll by copying the Y scale of the parent's "cnt" into its own
 * local height in late update, while SpiralController starts and stops its run by setting the
 * animator's "speed" to 1 or 0.
 */
using System.Numerics;
using Kiln;
using Kiln.Animation;

/// <summary>The little figure running on top of the roll: it rises and sinks with the roll's size.</summary>
public class SpiralRunner : Behaviour
{
    const float LowestHeight = 0.05f;

    public Animator? anim;
    public SpiralController? spiral;
    public Entity? spiralObject;

    protected override void OnWake()
    {
        anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        spiral = Entity.Parent?.GetComponent<SpiralController>();
        spiralObject = Entity.Parent?.Find("cnt");
    }

    public void OnLevelStart() => anim?.SetFloat("speed", 1f);

    public void OnLevelEnd() => anim?.SetFloat("speed", 0f);

    protected override void OnLateUpdate()
    {
        if (spiralObject is null) return;
        var p = Transform.LocalPosition;
        // A roll scale of 2 puts the figure at height 2; 0.01 still gives 0.05.
        Transform.LocalPosition = new Vector3(p.X, MathF.Max(spiralObject.Transform.LocalScale.Y, LowestHeight), p.Z);
    }
}
