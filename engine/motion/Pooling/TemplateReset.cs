/*
 * Walks a copy and its template side by side, pairing children by index and components by exact
 * runtime type and order. Apply handles the root and hands each child pair to the recursive
 * ApplyTree. Both go through ResetEntity, which looks up each component's partner with Nth and
 * passes the pair to ResetComponent.
 */
namespace Kiln.Pooling;

/// <summary>Puts a reused copy back into its template's state, as <see cref="Pool"/> documents.</summary>
internal static class TemplateReset
{
    public static void Apply(Entity copy, Entity template)
    {
        ResetEntity(copy, template);
        // The root's activity is the spawner's to set; children take the template's.
        for (int i = 0; i < copy.ChildCount && i < template.ChildCount; i++) ApplyTree(copy.GetChild(i), template.GetChild(i));
    }

    /// <summary>
    /// The loop ends at the shorter child list, so extra children on the copy keep their state,
    /// active flag included.
    /// </summary>
    static void ApplyTree(Entity copy, Entity template)
    {
        ResetEntity(copy, template);
        copy.SetActive(template.ActiveSelf);
        for (int i = 0; i < copy.ChildCount && i < template.ChildCount; i++) ApplyTree(copy.GetChild(i), template.GetChild(i));
    }

    static void ResetEntity(Entity copy, Entity template)
    {
        copy.Name = template.Name;
        copy.Tag = template.Tag;
        copy.Layer = template.Layer;
        copy.Transform.LocalPosition = template.Transform.LocalPosition;
        copy.Transform.LocalRotation = template.Transform.LocalRotation;
        copy.Transform.LocalScale = template.Transform.LocalScale;

        var sources = template.Components;
        for (int i = 0; i < sources.Count; i++)
        {
            // Counts earlier template components of this type: with two alike at indices 0 and 2,
            // the one at 2 gets nth = 1 and pairs with the copy's second.
            var type = sources[i].GetType();
            int nth = 0;
            for (int j = 0; j < i; j++)
                if (sources[j].GetType() == type) nth++;
            if (Nth(copy, type, nth) is { } target) ResetComponent(target, sources[i]);
        }
    }

    /// <summary>
    /// Counts nth down over live exact-type matches; null when the copy has too few, and that
    /// template component is then skipped.
    /// </summary>
    static Component? Nth(Entity e, Type type, int nth)
    {
        foreach (var c in e.Components)
        {
            if (c.GetType() != type || c.IsDestroyed) continue;
            if (nth-- == 0) return c;
        }
        return null;
    }

    static void ResetComponent(Component target, Component source)
    {
        switch (target, source)
        {
            // Must precede the Renderable case, which restores only Enabled.
            case (MeshRenderer t, MeshRenderer s):
                t.Mesh = s.Mesh;
                t.SharedMaterial = s.SharedMaterial;
                t.ColorOverride = s.ColorOverride;
                t.TextureOffset = s.TextureOffset;
                t.CastShadows = s.CastShadows;
                t.Enabled = s.Enabled;
                break;
            case (Renderable t, Renderable s):
                t.Enabled = s.Enabled;
                break;
            case (IResetFromTemplate t, _):
                t.ResetFromTemplate(source);
                break;
        }
    }
}
