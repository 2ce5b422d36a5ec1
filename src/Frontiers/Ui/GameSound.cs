namespace Frontiers.Ui;

/// <summary>The simulation's sound effects: the seven event sounds and the three of the war sword's swing.</summary>
public enum GameSound
{
    WarDeclaration,
    PeaceResolution,
    AllianceJoin,
    PuppetSound,
    Death,
    Spawn,
    Coins,
    SwordCling,
    SwordClang,
    SwordBoom,
}
