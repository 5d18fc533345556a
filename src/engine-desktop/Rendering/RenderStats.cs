namespace Engine.Desktop.Rendering;

/// <summary>
/// Counts of what one frame drew: draw calls for meshes, blob shadows, labels, characters moved,
/// particles, floating numbers, scenery's draw calls, and every draw call of the scene's drawing.
/// </summary>
public record struct RenderStats(int Meshes, int Shadows, int Labels, int Characters = 0, int Particles = 0, int Numbers = 0, int Scenery = 0, int DrawCalls = 0);
