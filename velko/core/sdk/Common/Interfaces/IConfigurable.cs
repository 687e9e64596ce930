namespace Velko.Common.Interfaces;

/// <summary>
/// A module that takes its settings from the root before the first frame. The settings may be absent when
/// no installer bound them for the selected context.
/// </summary>
public interface IConfigurable<TSettings> where TSettings : class
{
    void Initialize(TSettings? settings);

    TSettings? GetSettings();
}
