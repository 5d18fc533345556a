namespace Engine.Core;

/// <summary>Advanced once per fixed step, after the components' physics-step hooks.</summary>
public interface IFixedStepSimulation
{
    /// <summary>Steps the simulation and then delivers its notifications (trigger contacts).</summary>
    void Step(float deltaTime);
}

/// <summary>Updated once per frame, after frame routines and before after-frame hooks.</summary>
public interface IFrameService
{
    void Update(float deltaTime, float unscaledDeltaTime);
}
