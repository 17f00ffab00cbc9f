namespace Engine.UI;

/// <summary>A layout controller that can tell whether its inputs changed since the last layout.</summary>
internal interface ILayoutSignature
{
    /// <summary>Marks its layout root dirty when its size or its children changed since the last call.</summary>
    void CheckChanged();

    void RememberState();
}
