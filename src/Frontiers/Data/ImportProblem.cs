namespace Frontiers.Data;

/// <summary>Why a shared file was refused: a localisation key for the player and the details it names.</summary>
public sealed record ImportProblem(string key, params string[] args)
{
    /// <summary>The text in the current language, for the log and the command line.</summary>
    public override string ToString() => LocalizationSystem.Localize(key, args.Cast<object>().ToArray());
}
