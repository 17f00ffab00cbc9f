using System.Reflection;
using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>A call bound in a scene file: a method of a component, with an optional fixed argument.</summary>
public sealed class PersistentCall(Component target, MethodInfo method, object? argument, bool passesEventValue)
{
    public Component Target { get; } = target;
    public MethodInfo Method { get; } = method;
    public object? Argument { get; } = argument;

    /// <summary>True when the method takes the event's own value (a toggle's new state, a field's text).</summary>
    public bool PassesEventValue { get; } = passesEventValue;

    internal void Invoke(object? eventValue)
    {
        if (Target.IsDestroyed) return;
        object?[]? args = Method.GetParameters().Length == 0 ? null : [PassesEventValue ? eventValue : Argument];
        try
        {
            Method.Invoke(Target, args);
        }
        catch (TargetInvocationException e)
        {
            Log.Error($"Exception in {Target.GetType().Name}.{Method.Name}: {e.InnerException}");
        }
    }

    internal PersistentCall Remap(Func<object?, object?> remap) =>
        new((Component)(remap(Target) ?? Target), Method, Argument, PassesEventValue);
}

/// <summary>
/// An event without arguments (a button's click): bound calls from the scene file first, then listeners added by
/// code, which add up.
/// </summary>
public class UiEvent : IRemappable, IPersistentCalls
{
    private readonly List<Action> _listeners = [];

    public List<PersistentCall> PersistentCalls { get; } = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var call in PersistentCalls.ToArray()) call.Invoke(null);
        foreach (var l in _listeners.ToArray())
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                Log.Error($"Exception in event listener: {e}");
            }
        }
    }

    public object CloneRemapped(Func<object?, object?> remap)
    {
        var copy = (UiEvent)Activator.CreateInstance(GetType())!;
        copy.PersistentCalls.AddRange(PersistentCalls.Select(c => c.Remap(remap)));
        return copy;
    }
}

/// <summary>An event with a value (a toggle's state, a slider's value, a field's text).</summary>
public class UiEvent<T> : IRemappable, IPersistentCalls
{
    private readonly List<Action<T>> _listeners = [];

    public List<PersistentCall> PersistentCalls { get; } = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var call in PersistentCalls.ToArray()) call.Invoke(value);
        foreach (var l in _listeners.ToArray())
        {
            try
            {
                l(value);
            }
            catch (Exception e)
            {
                Log.Error($"Exception in event listener: {e}");
            }
        }
    }

    public object CloneRemapped(Func<object?, object?> remap)
    {
        var copy = (UiEvent<T>)Activator.CreateInstance(GetType())!;
        copy.PersistentCalls.AddRange(PersistentCalls.Select(c => c.Remap(remap)));
        return copy;
    }
}

/// <summary>The calls bound from a scene file, of an event with or without a value.</summary>
internal interface IPersistentCalls
{
    List<PersistentCall> PersistentCalls { get; }
}
