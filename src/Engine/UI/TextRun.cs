using Engine.Core;

namespace Engine.UI;

/// <summary>A piece of text with one style; a null colour means the text component's own colour.</summary>
public readonly record struct TextRun(string Text, Color? Color = null, bool Bold = false, bool Italic = false, float? Size = null);
