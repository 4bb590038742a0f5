using Engine;
using Engine.Hosting;

namespace TowerMerge;

/// <summary>
/// Base of every manager: one component of type <typeparamref name="T"/> on the shared scene object "Game",
/// created by its first reader. Managers never keep references to each other; they ask <see cref="Instance"/>
/// each time.
/// </summary>
public abstract class Inst<T> : Behaviour where T : Inst<T>
{
    private static GameObject? game;
    private static T? _instance;
    private static readonly Dictionary<string, T> _instances = new();

    // The app whose scene holds the registered component; a component of an app that has been replaced (a tool or
    // test that starts a fresh app) counts as absent.
    private static App? app;

    private static string Key => typeof(T).Name;

    /// <summary>The one live instance; finds or creates "Game" and the component when there is none.</summary>
    public static T Instance
    {
        get
        {
            _instance = _instances.TryGetValue(Key, out var found) ? found : null;
            if (_instance is null || !_instance || !ReferenceEquals(app, App.Current))
            {
                app = App.Current;
                game = GameObject.Find("Game");
                if (game is null || !game)
                {
                    // Managers live for the whole run, across scene loads.
                    game = new GameObject("Game");
                    DontDestroyOnLoad(game);
                }

                _instance = game.GetComponent<T>() ?? game.AddComponent<T>();
                _instances[Key] = _instance;
            }

            return _instance;
        }
    }

    /// <summary>Drops the registry entry of this component so that the next read creates a fresh one.</summary>
    protected override void OnDestroy()
    {
        if (_instances.TryGetValue(Key, out var current) && ReferenceEquals(current, this))
        {
            _instances.Remove(Key);
            _instance = null;
        }
    }
}
