using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Base of the controllers that exist once per level scene. <see cref="Ins"/> returns the live
/// instance: the one the scene holds, found on first use and again after a reload, or, when the
/// scene holds none, a new one on an object named after the type that survives scene loads.
public abstract class Singleton<T> : Behaviour where T : Behaviour, new()
{
    static readonly object lockObj = new();
    static T? _Instance;

    public static T Ins
    {
        get
        {
            lock (lockObj)
            {
                if (!EngineObject.IsAlive(_Instance))
                {
                    _Instance = FindObjectOfType<T>();
                    if (!EngineObject.IsAlive(_Instance))
                    {
                        var go = new GameObject(typeof(T).Name);
                        _Instance = go.AddComponent<T>();
                        DontDestroyOnLoad(go);
                    }
                }
                return _Instance!;
            }
        }
    }
}
