namespace Kiln;

/// <summary>
/// One value per run behind a static member, such as a singleton's <c>Instance</c>: each run (each runtime)
/// sees its own, starting from the default, so runs side by side and one test after another never share it.
/// </summary>
public sealed class RunLocal<T>
{
    public T? Value
    {
        get => Runtime.Current.RunLocals.TryGetValue(this, out var value) ? (T?)value : default;
        set => Runtime.Current.RunLocals[this] = value;
    }
}
