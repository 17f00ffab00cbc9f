using Engine.Core;

namespace Engine.SceneFiles;

/// <summary>
/// Turns a scene document into objects and components through its compiled <see cref="ScenePlan"/>. Everything is
/// resolved before any component wakes; a problem throws <see cref="SceneFileException"/> naming the file and the
/// object, and nothing of the half-built tree is left anywhere.
/// </summary>
public static class SceneBuilder
{
    /// <summary>Builds the document's root objects, detached and not yet woken.</summary>
    public static IReadOnlyList<SceneObject> Build(EngineHost host, SceneDocument doc, bool strictAssets = false) =>
        ScenePlan.For(doc).Build(host, strictAssets);

    /// <summary>Builds and throws away a document, reporting any unresolved type, field, handler, path or asset.</summary>
    public static void Validate(EngineHost host, SceneDocument doc) => Build(host, doc, strictAssets: true);
}
