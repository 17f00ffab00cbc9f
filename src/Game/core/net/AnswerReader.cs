using Engine.Json;

namespace Game.Core.Net;

/// <summary>Reads raw answer texts into answer records; never throws.</summary>
public static class AnswerReader
{
    /// <summary>The record, or null for an empty or unreadable text.</summary>
    public static T? Read<T>(string? text) where T : class, new() => JsonRecords.Read<T>(text);

    /// <summary>False when the text is not a JSON object; true with no record for an empty text.</summary>
    public static bool TryRead<T>(string? text, out T? record) where T : class, new() => JsonRecords.TryRead(text, out record);
}
