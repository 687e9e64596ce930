namespace Kiln.UI;

/// <summary>
/// Points a listener wired inside a template at the matching component of a copy. Templates stand in for
/// screens laid out ahead of time, so a button's listener that is a method of a component in the same
/// template must call that component's copy. Listeners on anything else (lambdas, outside objects) stay.
/// </summary>
internal static class ListenerRemap
{
    public static TDelegate Remap<TDelegate>(TDelegate listener, Component source, Component copy) where TDelegate : Delegate
    {
        if (listener.Target is not Component target || listener.Method.IsStatic) return listener;
        var counterpart = Counterpart(target, source, copy);
        if (counterpart is null || counterpart.GetType() != target.GetType()) return listener;
        return (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), counterpart, listener.Method);
    }

    /// <summary>The component of the copy's tree at the place <paramref name="target"/> has in the source's tree.</summary>
    static Component? Counterpart(Component target, Component source, Component copy)
    {
        // While a copy is being made its tree is not attached yet: its root matches the copied template entity.
        var copyRoot = copy.Entity;
        int depth = 0;
        while (copyRoot.Parent is not null) { copyRoot = copyRoot.Parent; depth++; }
        var sourceRoot = source.Entity;
        for (int i = 0; i < depth; i++)
        {
            if (sourceRoot.Parent is null) return null;
            sourceRoot = sourceRoot.Parent;
        }

        var path = new Stack<int>();
        var e = target.Entity;
        while (!ReferenceEquals(e, sourceRoot))
        {
            if (e.Parent is null) return null;
            path.Push(IndexOf(e.Parent.Children, e));
            e = e.Parent;
        }
        var mapped = copyRoot;
        foreach (int index in path)
        {
            if (index < 0 || index >= mapped.ChildCount) return null;
            mapped = mapped.GetChild(index);
        }
        int componentIndex = IndexOf(target.Entity.Components, target);
        return componentIndex >= 0 && componentIndex < mapped.Components.Count ? mapped.Components[componentIndex] : null;
    }

    static int IndexOf<T>(IReadOnlyList<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }
}
