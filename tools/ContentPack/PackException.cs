namespace ContentPack;

/// <summary>Content that cannot be packed; the message names the file (and line where known).</summary>
public sealed class PackException(string message) : Exception(message);
