namespace Velko.Common.Interfaces;

/// <summary>A part of the SDK that the root starts when it wakes, before any module has its settings (the set-up binds them).</summary>
public interface IRootInitializer
{
    void Init();
}
