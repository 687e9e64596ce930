namespace Kiln;

/// <summary>
/// A component that a reused pooled copy puts back into its template's state. The pool knows only the core's
/// components; the assemblies above it (physics, for one) say here what their components' settings are.
/// </summary>
public interface IResetFromTemplate
{
    /// <param name="template">The template's component of the same type, at the same place in the tree.</param>
    void ResetFromTemplate(Component template);
}
