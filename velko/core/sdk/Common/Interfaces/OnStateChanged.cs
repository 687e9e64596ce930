/*
 * Receives the new state alone; a listener that needs the previous one must remember it.
 */
namespace Velko.Common.Interfaces;

public delegate void OnStateChanged(GameState newState);
