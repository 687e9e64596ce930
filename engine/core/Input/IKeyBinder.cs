namespace Kiln;

/// <summary>
/// A component that reads keys of its own while it is active. Development keys of other parts stay quiet for
/// these keys, so one press never means two things.
/// </summary>
public interface IKeyBinder
{
    IReadOnlyCollection<Key> BoundKeys { get; }
}
