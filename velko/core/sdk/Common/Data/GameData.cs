namespace Velko.Common.Data;

// Filled in by the module that owns it.
public sealed class GameData<T> where T : class
{
    /// <summary>The loaded record, or none before the first load.</summary>
    public T? Data { get; set; }
}
