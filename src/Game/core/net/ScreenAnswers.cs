using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.SceneFiles;

namespace Game.Core.Net;

/// <summary>
/// Which answer type a target scene's screen reads: the <see cref="AnswerScreen{T}"/> named in the scene file. Found
/// once per scene document (documents are kept per bundle); a scene with none, or with screens of two answer types,
/// has no reader.
/// </summary>
internal static class ScreenAnswers
{
    private static readonly ConditionalWeakTable<SceneDocument, StrongBox<RestManager.AnswerParser?>> ByDocument = new();
    private static readonly ConcurrentDictionary<Type, RestManager.AnswerParser> Readers = new();

    public static RestManager.AnswerParser? ReaderFor(EngineHost host, string scene)
    {
        if (host.Scenes.SceneSource?.Invoke(scene) is not { } doc) return null;
        return ByDocument.GetValue(doc, static d => new StrongBox<RestManager.AnswerParser?>(Find(d))).Value;
    }

    private static RestManager.AnswerParser? Find(SceneDocument doc)
    {
        Type? found = null;
        foreach (var obj in doc.Objects)
        foreach (var component in obj.Components)
        {
            if (AnswerTypeOf(ComponentTypes.Find(component.TypeName)) is not { } t) continue;
            if (found is not null && found != t) return null;
            found = t;
        }
        return found is null ? null : Readers.GetOrAdd(found, static t =>
            typeof(ScreenAnswers).GetMethod(nameof(Read), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
                .MakeGenericMethod(t).CreateDelegate<RestManager.AnswerParser>());
    }

    private static Type? AnswerTypeOf(Type? type)
    {
        for (var t = type; t is not null; t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(AnswerScreen<>))
                return t.GetGenericArguments()[0];
        return null;
    }

    private static bool Read<T>(string text, out ResponseBasic? answer) where T : ResponseBasic, new()
    {
        var ok = AnswerReader.TryRead(text, out T? typed);
        answer = typed;
        return ok;
    }
}
