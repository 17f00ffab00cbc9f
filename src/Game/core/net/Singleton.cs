using Engine.Core;
using Engine.Diagnostics;

namespace Game.Core.Net;

/// <summary>
/// A component with exactly one instance per type, found in the open scenes or created on first use; a created
/// one survives scene loads. Once its instance was destroyed (application quit), no new one is made.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    private static T? _instance;
    private static readonly object _lock = new();
    private static bool _dontDestroyFlag;
    private static bool applicationIsQuitting;

    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting)
            {
                Log.Warning($"[Singleton] Instance '{typeof(T).Name}' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            lock (_lock)
            {
                if (_instance is { IsDestroyed: false } live) return live;

                var host = EngineHost.CurrentOrThrow;
                var found = host.FindComponents<T>().ToArray();
                _instance = found.FirstOrDefault();
                if (found.Length > 1)
                {
                    Log.Error("[Singleton] Something went really wrong - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                    return _instance;
                }
                if (_instance is null)
                {
                    var singleton = new SceneObject(host, "(singleton) " + typeof(T).Name);
                    _instance = singleton.AddComponent<T>();
                    host.Scenes.DontDestroyOnLoad(singleton);
                    _dontDestroyFlag = true;
                    Log.Info($"[Singleton] An instance of {typeof(T).Name} is needed in the scene, so '{singleton.Name}' was created with DontDestroyOnLoad.");
                }
                else
                {
                    Log.Info("[Singleton] Using instance already created: " + _instance.Object.Name);
                }
                return _instance;
            }
        }
    }

    /// <summary>Makes the held instance survive scene loads, once.</summary>
    public static void EnsureDontDestroy()
    {
        lock (_lock)
        {
            if (_dontDestroyFlag || _instance is null) return;
            _instance.Host.Scenes.DontDestroyOnLoad(_instance.Object);
            _dontDestroyFlag = true;
        }
    }

    /// <summary>The live instance going away means the run is ending; a duplicate going away does not.</summary>
    protected override void OnDestroy()
    {
        lock (_lock)
        {
            if (ReferenceEquals(_instance, this)) applicationIsQuitting = true;
        }
    }

    /// <summary>Forgets the instance and the quit flag, for a fresh run inside one process (tests).</summary>
    internal static void ResetForNewRun()
    {
        lock (_lock)
        {
            _instance = null;
            _dontDestroyFlag = false;
            applicationIsQuitting = false;
        }
    }
}
