namespace CellDig.Game.Tutorial;

/// <summary>
/// What pressing use does to the object in view, in a word or two for the action button; null where it
/// would do nothing, so the object is neither outlined nor offered.
/// </summary>
public static class ActionCaption
{
    public const string Dig = "DIG";
    public const string Sleep = "SLEEP";

    /// <summary>The button's caption with the key that presses it: "[E] DIG".</summary>
    public static string WithKey(string caption, string key) => string.IsNullOrEmpty(key) ? caption : $"[{key}] {caption}";

    /// <summary>Over a find while the bag has no room, and over the table while it holds nothing: the press only says so.</summary>
    public const string BagFull = "BAG FULL";
    public const string BagEmpty = "BAG EMPTY";

    /// <summary>
    /// By the tag of the object in view; <paramref name="dirtInHands"/> is the dig controller's DirtPick,
    /// <paramref name="itemsToSell"/> whether anything lies on the table for the guard, <paramref name="bagFull"/>
    /// whether the bag has no room for a find, <paramref name="itemToPlace"/> whether the bag holds one for the table.
    /// </summary>
    public static string? ForTag(string tag, bool dirtInHands, bool itemsToSell = true, bool bagFull = false, bool itemToPlace = true) => tag switch
    {
        Tags.Terrain or Tags.Dig => Dig,
        Tags.Table => itemToPlace ? "PLACE ITEM" : BagEmpty,
        Tags.Dirt => dirtInHands ? null : "PICK UP DIRT",
        Tags.Commod => dirtInHands ? "FLUSH DIRT" : null,
        Tags.Guard => itemsToSell ? "SELL" : null,
        Tags.TissueBox => "TAKE TISSUES",
        Tags.PrisonBox => "BUY",
        Tags.Prison => "SEE GOODS",
        Tags.Door => "CALL GUARD",
        Tags.Collectible => bagFull ? BagFull : "PICK UP",
        Tags.Chef => "TAKE FOOD",
        Tags.Breakfast => "EAT",
        Tags.CleanMat => "PICK",
        _ => null,
    };

    /// <summary>The bed: the shovel comes out from under it, or goes back.</summary>
    public static string ForBed(bool shovelInHand) => shovelInHand ? "HIDE SHOVEL" : "TAKE SHOVEL";

    /// <summary>The carpet: its rolled edge lays it down, the rest rolls it up.</summary>
    public static string ForCarpet(bool closingEdge) => closingEdge ? "LAY CARPET DOWN" : "ROLL UP CARPET";
}
