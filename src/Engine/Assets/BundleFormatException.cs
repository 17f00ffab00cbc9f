namespace Engine.Assets;

/// <summary>A bundle file that is not a readable bundle: not a zip, no manifest, or a manifest entry without its file.</summary>
public sealed class BundleFormatException(string message, Exception? inner = null) : Exception(message, inner);
