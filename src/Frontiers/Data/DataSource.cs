/*
 * Origin of an entry, deciding whether its names get translated.
 */
namespace Frontiers.Data;

public enum DataSource
{
    Premade = 0,
    Custom = 1,
    Workshop = 2,
}
