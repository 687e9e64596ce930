/*
 * Declares no members; it gives the player-modelling module its own settings type for
 * IConfigurable.
 */
namespace Velko.Common.Interfaces;

public interface IMachineLearningSettings;
