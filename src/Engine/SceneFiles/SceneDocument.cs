namespace Engine.SceneFiles;

/// <summary>A parsed scene or template file: objects in file order, each with its placement and components.</summary>
public sealed class SceneDocument
{
    public required string Name { get; init; }

    /// <summary>The file the document came from, for error messages.</summary>
    public required string FileName { get; init; }

    /// <summary>"scene" or "template".</summary>
    public string Kind { get; init; } = "scene";

    public List<ObjectEntry> Objects { get; } = [];

    /// <summary>The compiled form, made on the first build; documents are cached per bundle, so plans are too.</summary>
    internal ScenePlan? Plan;
}

public sealed class ObjectEntry
{
    public required string Path { get; init; }
    public int Line { get; init; }
    public List<FieldEntry> Properties { get; } = [];
    public List<ComponentEntry> Components { get; } = [];

    public string Name => Path[(Path.LastIndexOf('/') + 1)..];

    public string? ParentPath => Path.Contains('/') ? Path[..Path.LastIndexOf('/')] : null;
}

public sealed class ComponentEntry
{
    public required string TypeName { get; init; }
    public int Line { get; init; }
    public List<FieldEntry> Fields { get; } = [];
}

/// <summary>A value struct: a file has many of them, and each would otherwise be one more object for the collector.</summary>
public readonly record struct FieldEntry(string Name, SceneValue Value, int Line);
