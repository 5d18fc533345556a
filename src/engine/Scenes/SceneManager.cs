using Engine.Assets;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// Loads and unloads scenes. Plain loads are applied at the end of the frame; asynchronous
/// loads read the scene file on a worker thread and become active at the end of a frame
/// once they are allowed to. Objects marked to survive scene loads live in a scene of their
/// own that is never unloaded.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly World world;
    private readonly List<Scene> loaded = [];
    private readonly List<object> queue = [];
    private readonly List<object> due = [];
    private readonly List<object> held = [];
    private int nextHandle;

    // Scenes activated so far, to tell whether a frame's loads brought one in.
    private int activations;

    internal SceneManager(World world)
    {
        this.world = world;
        PersistentScene = new Scene(PersistentSceneName, -1);
    }

    public Scene PersistentScene { get; }

    /// <summary>
    /// Told with a scene's name just before its objects are made: the scenes it replaces are
    /// gone and nothing of it exists yet, so whatever the new scene will read (the clock, the
    /// random numbers) can be set here first.
    /// </summary>
    public event Action<string>? Activating;

    public Scene? ActiveScene { get; private set; }

    /// <summary>The active scene's name, or empty text when no scene is loaded.</summary>
    public string ActiveSceneName => ActiveScene?.Name ?? string.Empty;

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    /// <summary>The loaded scenes in load order, then the scene of objects kept across loads.</summary>
    public LoadedScenes LoadedScenesWithPersistent => new(loaded, PersistentScene);

    internal Scene SceneForNewObjects => ActiveScene ?? CreateEmptyActiveScene();

    public bool IsLoaded(string name) => loaded.Any(s => s.Name == name);

    /// <summary>Loads a scene by name at the end of the current frame.</summary>
    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => queue.Add(new PlainLoad(name, mode));

    /// <summary>Loads a scene now, inside the current step (hosts use it for the first scene).</summary>
    public Scene? LoadSceneNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var blueprint = ReadOrReport(name);
        if (blueprint is null)
        {
            return null;
        }

        // Hooks that start asynchronous work must resume on the main thread, as inside a frame.
        Scene? scene = null;
        world.RunOnMainContext(() => scene = Activate(blueprint, mode));
        return scene;
    }

    /// <summary>Starts reading a scene in the background; see <see cref="SceneLoadOperation"/>.</summary>
    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var operation = new SceneLoadOperation(name, mode);
        var assets = world.Assets;
        operation.Reading = Task.Run(() => world.RunAsCurrent(() => assets.ReadScene(name)));
        queue.Add(operation);
        return operation;
    }

    /// <summary>Unloads a loaded scene by name (the first of that name) at once, destroying its objects.</summary>
    public bool UnloadScene(string name)
    {
        var scene = loaded.FirstOrDefault(s => s.Name == name);
        if (scene is null)
        {
            return false;
        }

        Unload(scene);
        return true;
    }

    public void SetActiveScene(Scene scene)
    {
        if (loaded.Contains(scene))
        {
            ActiveScene = scene;
        }
    }

    internal void ApplyDueLoads()
    {
        if (queue.Count == 0)
        {
            return;
        }

        // Loads requested while these are applied (by the new scenes' creation hooks) wait
        // for the end of the next frame. The work lists are reused: a load held at 0.9 is
        // looked at every frame and must not allocate each time.
        due.AddRange(queue);
        queue.Clear();
        try
        {
            bool asyncBlocked = false;
            int activated = activations;
            foreach (var item in due)
            {
                switch (item)
                {
                    case PlainLoad plain:
                        var blueprint = ReadOrReport(plain.Name);
                        if (blueprint is not null)
                        {
                            Activate(blueprint, plain.Mode);
                        }

                        break;

                    case SceneLoadOperation op:
                        if (asyncBlocked || !Advance(op))
                        {
                            // A load held at 0.9 keeps the loads behind it waiting, in order.
                            asyncBlocked = true;
                            held.Add(op);
                        }

                        break;
                }
            }

            if (activations != activated)
            {
                // Built before the collection, so what the build leaves behind goes with the load's garbage.
                world.OnSceneLoaded();
                if (world.Options.CollectAfterSceneLoads)
                {
                    GC.Collect();
                }
            }
        }
        finally
        {
            due.Clear();
            queue.InsertRange(0, held);
            held.Clear();
        }
    }

    /// <summary>Moves an asynchronous load on; false while it is held at 0.9.</summary>
    private bool Advance(SceneLoadOperation op)
    {
        SceneBlueprint? blueprint = null;
        try
        {
            blueprint = op.Reading!.GetAwaiter().GetResult();
        }
        catch (AssetDataException e)
        {
            world.Log.Error(e.Message);
        }
        catch (Exception e)
        {
            world.Log.Error($"Scene '{op.SceneName}' could not be loaded: {e.Message}");
        }

        if (blueprint is null)
        {
            op.Failed = true;
            op.IsDone = true;
            op.RaiseCompleted();
            return true;
        }

        op.Progress = 0.9f;
        if (!op.AllowSceneActivation)
        {
            return false;
        }

        op.Scene = Activate(blueprint, op.Mode);
        op.Progress = 1f;
        op.IsDone = true;
        op.RaiseCompleted();
        return true;
    }

    private SceneBlueprint? ReadOrReport(string name)
    {
        try
        {
            return world.Assets.ReadScene(name);
        }
        catch (AssetDataException e)
        {
            world.Log.Error(e.Message);
            return null;
        }
    }

    private Scene Activate(SceneBlueprint blueprint, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (var old in loaded.ToArray())
            {
                Unload(old);
            }
        }

        activations++;
        Activating?.Invoke(blueprint.Name);
        var scene = new Scene(blueprint.Name, ++nextHandle);
        loaded.Add(scene);
        if (mode == LoadSceneMode.Single || ActiveScene is null)
        {
            ActiveScene = scene;
        }

        world.InstantiateScene(blueprint, scene);
        return scene;
    }

    private void Unload(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray())
        {
            world.DestroyImmediate(root);
        }

        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (ReferenceEquals(ActiveScene, scene))
        {
            ActiveScene = loaded.Count > 0 ? loaded[0] : null;
        }
    }

    private Scene CreateEmptyActiveScene()
    {
        var scene = new Scene("Untitled", ++nextHandle);
        loaded.Add(scene);
        ActiveScene = scene;
        return scene;
    }

    internal void DestroyAll()
    {
        foreach (var scene in loaded.ToArray())
        {
            Unload(scene);
        }

        foreach (var root in PersistentScene.Roots.ToArray())
        {
            world.DestroyImmediate(root);
        }

        queue.Clear();
    }

    private sealed record PlainLoad(string Name, LoadSceneMode Mode);
}
