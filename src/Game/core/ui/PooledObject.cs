using Engine.Core;

namespace Game.Core.Ui;

/// <summary>Marks an object handed out by a pool.</summary>
public sealed class PooledObject : Component
{
    public PoolItemProvider? pool;
}
