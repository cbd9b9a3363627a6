/*
 * Pins down the words shown for an action. ForTag chooses them from the tag looked at and the
 * state of hands, bag and table, ForBed and ForCarpet from a single flag, and WithKey puts the key
 * in front. A null caption means that a press would do nothing.
 */
using CellDig.Game.Tutorial;

namespace CellDig.Game.Tests.Tutorial;

public sealed class ActionCaptionTests
{
    /// <summary>
    /// Rows with three values use the defaults at the end of the parameter list: there is something
    /// to sell, the bag has room and there is an item to place. The longer rows change just the
    /// state their caption depends on.
    /// </summary>
    [Theory]
    [InlineData("Terrain", false, "DIG")]
    [InlineData("Dig", false, "DIG")]
    [InlineData("Table", false, "PLACE ITEM")]
    [InlineData("Table", false, "BAG EMPTY", true, false, false)] // nothing to lay down: the press only says so
    [InlineData("Dirt", false, "PICK UP DIRT")]
    [InlineData("Dirt", true, null)]          // the hands are full: a dirt tap does nothing
    [InlineData("Commod", true, "FLUSH DIRT")]
    [InlineData("Commod", false, null)]       // nothing to flush
    [InlineData("Guard", false, "SELL")]
    [InlineData("Guard", false, null, false)] // nothing on the table: a guard tap sells nothing
    [InlineData("TissueBox", false, "TAKE TISSUES")]
    [InlineData("PrisonBox", false, "BUY")]
    [InlineData("Prison", false, "SEE GOODS")]
    [InlineData("Door", false, "CALL GUARD")]
    [InlineData("Collectible", false, "PICK UP")]
    [InlineData("Collectible", false, "BAG FULL", true, true)] // no room: the press only says so
    [InlineData("Chef", false, "TAKE FOOD")]
    [InlineData("Breakfast", false, "EAT")]
    [InlineData("Untagged", false, null)]
    [InlineData("door", false, null)]         // tags are exact
    public void What_is_looked_at_and_the_hands_decide_the_caption(string tag, bool dirtInHands, string? caption,
        bool itemsToSell = true, bool bagFull = false, bool itemToPlace = true) =>
        Assert.Equal(caption, ActionCaption.ForTag(tag, dirtInHands, itemsToSell, bagFull, itemToPlace));

    /// <summary>
    /// The flag tells what is in the hand now, and the caption names what the press will do about
    /// it.
    /// </summary>
    [Theory]
    [InlineData(false, "TAKE SHOVEL")]
    [InlineData(true, "HIDE SHOVEL")]
    public void The_bed_offers_the_shovel_or_takes_it_back(bool shovelInHand, string caption) =>
        Assert.Equal(caption, ActionCaption.ForBed(shovelInHand));

    [Theory]
    [InlineData(false, "ROLL UP CARPET")]
    [InlineData(true, "LAY CARPET DOWN")]
    public void The_carpet_rolls_up_or_lies_down_by_the_edge_looked_at(bool closingEdge, string caption) =>
        Assert.Equal(caption, ActionCaption.ForCarpet(closingEdge));

    /// <summary>
    /// An empty key leaves the caption bare, without brackets or a leading space.
    /// </summary>
    [Theory]
    [InlineData("DIG", "E", "[E] DIG")]
    [InlineData("CALL GUARD", "E", "[E] CALL GUARD")]
    [InlineData("SELL", "", "SELL")]
    public void The_key_that_presses_the_button_leads_the_caption(string caption, string key, string shown) =>
        Assert.Equal(shown, ActionCaption.WithKey(caption, key));
}
