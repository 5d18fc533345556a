namespace Engine.Core;

/// <summary>
/// A service the program hands a world (<see cref="WorldOptions.Services"/>) that works
/// alongside each world made with it, from the world's making to its end: one set of options
/// may make several worlds, so what belongs to one world is made in <see cref="Join"/>.
/// </summary>
public interface IWorldCompanion
{
    /// <summary>The world is made (no scene is open yet); what is returned is disposed first when the world ends, while its scenes still stand.</summary>
    IDisposable? Join(World world);
}
