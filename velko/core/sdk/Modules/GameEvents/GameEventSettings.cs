/*
 * Adds no members to ModuleSettings; GameEventManager.Initialize accepts this type or null.
 */
using Velko.Common.Classes;
using Velko.Common.Interfaces;

namespace Velko.Modules.GameEvents;

public sealed class GameEventSettings : ModuleSettings, IGameEventSettings;
