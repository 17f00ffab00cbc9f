using System.Collections;
using Engine.Core;

namespace Engine.Scheduling;

/// <summary>A running resumable task. Yield it from another task to wait for it to finish.</summary>
public sealed class TaskHandle
{
    internal TaskHandle(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Component Owner { get; }

    public bool IsDone { get; internal set; }

    internal Stack<IEnumerator> Stack { get; } = new();

    internal Func<bool>? Ready { get; set; }
}
