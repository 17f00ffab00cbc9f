namespace Engine.Core;

/// <summary>
/// A part of the engine that takes part in each frame (input, layout, drawing, audio). The frame order is fixed:
/// pending scene load, starts, <see cref="BeforeUpdate"/> (input events), updates, scheduled calls and tasks,
/// late updates, <see cref="AfterUpdate"/> (layout), then the backend draws.
/// </summary>
public interface IEngineModule
{
    void BeforeUpdate(EngineHost host) { }
    void AfterUpdate(EngineHost host) { }
}
