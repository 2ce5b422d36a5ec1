namespace Frontiers.Core;

/// <summary>Something that hears its owner's attacks: a border tile.</summary>
public interface ILandTileListener
{
    void OnNationAttack();
}
