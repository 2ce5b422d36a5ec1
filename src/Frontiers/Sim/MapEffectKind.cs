namespace Frontiers.Sim;

/// <summary>Icons and effects shown over the map.</summary>
public enum MapEffectKind
{
    Sword,
    Coin,
    Peace,
    Death,
    Revolt,
    Ally,
    Smoke,
    Fire,
    Nuke,
}
