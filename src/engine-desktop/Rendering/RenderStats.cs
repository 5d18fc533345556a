namespace Engine.Desktop.Rendering;

/// <summary>Counts of what one frame drew: draw calls for meshes, blob shadows, labels.</summary>
public record struct RenderStats(int Meshes, int Shadows, int Labels);
