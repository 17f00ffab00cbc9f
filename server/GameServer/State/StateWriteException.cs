namespace Herohall.GameServer.State;

/// <summary>The state database could not be written; no row changed and the request answers an error.</summary>
internal sealed class StateWriteException(Exception inner) : Exception("The game state could not be saved", inner);
