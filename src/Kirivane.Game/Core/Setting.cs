namespace Kirivane.Game.Core;

/// <summary>
/// The look and sound of a level: the scenery in the distance, the colour schemes, the props and
/// faces of its course, and its music. A level names its setting in the level table.
/// </summary>
public enum Setting
{
    Escape = 0,
    Rooftops = 1,
    Junkyard = 2,
    Wilderness = 3,
    Downtown = 4,
    Graveyard = 5,
    DustStorm = 6,
    Canyon = 7,
    SnowyHills = 8,
    Mine = 9,
    Harbor = 10,
    Fields = 11,
}
