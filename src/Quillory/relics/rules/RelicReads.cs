namespace Quillory.Relics.Rules;

/// <summary>A relic whose count another rule reads to change a number of its own (how often a stay
/// pays, a price, a chance). The rule that reads it names it through one of these, never by a
/// string of its own, so every such relic is known to the relic table and checked against the records.</summary>
public sealed class RelicRead
{
    internal RelicRead(string name) { Name = name; }

    public string Name { get; }

    public override string ToString() => Name;
}

/// <summary>Every relic read by another rule, with where that rule lives.</summary>
public static class RelicReads
{
    public static readonly RelicRead Apple = new("apple");           // the stay pays more often (slot)
    public static readonly RelicRead BearClaw = new("bear claw");    // a bear's multiplier changes are larger (slot values)
    public static readonly RelicRead BearTail = new("bear tail");    // bears grow at roll end (family rules)
    public static readonly RelicRead Rice = new("rice");             // poultry copies itself at roll end (family rules)
    public static readonly RelicRead Birdcage = new("birdcage");     // birds lay an egg relic at roll end (family rules)
    public static readonly RelicRead Forage = new("forage");         // hoofed animals grow at roll end (family rules)
    public static readonly RelicRead Rope = new("rope");             // hoofed animals take more bites (placement)
    public static readonly RelicRead Footprint = new("footprint");   // a move may drop coins (placement)
    public static readonly RelicRead Cola = new("cola");             // free refreshes of the character offers
    public static readonly RelicRead Pearl = new("pearl");           // better odds for high character levels
    public static readonly RelicRead Hammer = new("hammer");         // upgrades where the pointer stopped
    public static readonly RelicRead Coupon = new("coupon");         // cheaper shop
    public static readonly RelicRead Medal = new("medal");           // coins for the rolls left at a level win
    public static readonly RelicRead PiggyBank = new("piggy bank");  // interest at a level win

    public static readonly IReadOnlyList<RelicRead> All =
        [Apple, BearClaw, BearTail, Rice, Birdcage, Forage, Rope, Footprint, Cola, Pearl, Hammer, Coupon, Medal, PiggyBank];
}
