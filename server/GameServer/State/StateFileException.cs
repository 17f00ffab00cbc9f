namespace Herohall.GameServer.State;

/// <summary>The state file exists but cannot be read; the message names the file and the reason, for one clear line.</summary>
public sealed class StateFileException(string message, Exception? inner = null) : Exception(message, inner);
