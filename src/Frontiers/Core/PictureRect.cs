namespace Frontiers.Core;

/// <summary>A rectangle of a map picture in pixels: x and y of its first pixel (row 0 at the bottom), width and height.</summary>
public readonly record struct PictureRect(int x, int y, int width, int height);
