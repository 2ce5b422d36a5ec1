/*
 * Kind of an entry, deciding its label and how it localises.
 */
namespace Frontiers.Data;

public enum DataType
{
    Map = 0,
    Save = 1,
    Scenario = 2,
    FlagPack = 3,
}
