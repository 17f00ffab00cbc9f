namespace Engine.SceneFiles;

/// <summary>
/// Resolves asset functions of scene files (sprite("sheet", "sub"), clip("name"), template("name"), font("name"), ...)
/// into objects of the requested type. The content layer registers one with the host's services.
/// </summary>
public interface ISceneAssetResolver
{
    /// <summary>The asset, or null when the content has no such asset.</summary>
    object? Resolve(string function, IReadOnlyList<string> args, Type targetType);

    /// <summary>Whether this resolver knows the function name at all (an unknown function is a file error).</summary>
    bool Handles(string function);

    /// <summary>
    /// A token that stays the same object as long as every answer of <see cref="Resolve"/> stays the same, so that
    /// compiled plans keep their resolved assets; null when answers may change at any time.
    /// </summary>
    object? ContentVersion => null;
}
