using Velko.Common.Classes.ML;

namespace Velko.Common.Interfaces;

/// <summary>One stored list of player-modelling records.</summary>
public interface ICollectionContainer
{
    MLDataCollection Collection { get; set; }

    /// <summary>The key the container is stored under.</summary>
    string ContainerKey { get; }

    CollectionEntry CreateEntry();

    int Load();

    void Save();
}
