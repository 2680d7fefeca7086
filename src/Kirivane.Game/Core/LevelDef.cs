/*
 * Ties each level to an explicit number from 0 to 11, so reordering the lines changes no value.
 */
namespace Kirivane.Game.Core;

/// <summary>The twelve levels, in list order.</summary>
public enum LevelDef
{
    TheEscape = 0,
    OnTheRoof = 1,
    JunkYard = 2,
    Wilderness = 3,
    Downtown = 4,
    Graveyard = 5,
    DustStorm = 6,
    Wilderness2 = 7,
    SnowyHills = 8,
    AbandonedMine = 9,
    Harbor = 10,
    Fields = 11,
}
