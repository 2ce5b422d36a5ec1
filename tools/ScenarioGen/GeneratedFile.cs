namespace Frontiers.Tools.ScenarioGen;

/// <summary>One output of the generator: its path from the repository root (with forward slashes) and its bytes.</summary>
public sealed record GeneratedFile(string path, byte[] bytes);
