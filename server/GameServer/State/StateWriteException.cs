namespace Herohall.GameServer.State;

/// <summary>The state file could not be written; the change was undone in memory and the request answers an error.</summary>
internal sealed class StateWriteException(Exception inner) : Exception("The game state could not be saved", inner);
