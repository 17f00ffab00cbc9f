namespace Engine.Core;

/// <summary>
/// A field value that holds references to objects or components and must point into a copy when its owner is
/// copied (event bindings, for example).
/// </summary>
public interface IRemappable
{
    object CloneRemapped(Func<object?, object?> remap);
}
