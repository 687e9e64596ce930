/*
 * Adds no members to ModuleSettings; GameStateManager.Initialize accepts this type or null.
 */
using Velko.Common.Classes;
using Velko.Common.Interfaces;

namespace Velko.Modules.GameStates;

public sealed class GameStateSettings : ModuleSettings, IGameStateSettings;
