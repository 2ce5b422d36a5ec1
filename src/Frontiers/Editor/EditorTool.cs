namespace Frontiers.Editor;

/// <summary>What a press on the map does in the terrain editor.</summary>
public enum EditorTool
{
    /// <summary>Camera mode: the pointer moves the camera and draws nothing.</summary>
    Camera = 0,
    Brush = 1,
    Bucket = 2,
}
