namespace Engine.Core;

/// <summary>Advanced once per fixed step, after the components' physics-step hooks.</summary>
public interface IFixedStepSimulation
{
    /// <summary>Steps the simulation and then delivers its notifications (trigger contacts).</summary>
    void Step(float deltaTime);

    /// <summary>
    /// A scene has just been loaded: what it brought in is made ready now, in the frame that
    /// loaded it, rather than in the first step of play. Nothing by default.
    /// </summary>
    void SceneLoaded()
    {
    }
}

/// <summary>Updated once per frame, after frame routines and before after-frame hooks.</summary>
public interface IFrameService
{
    void Update(float deltaTime, float unscaledDeltaTime);
}
