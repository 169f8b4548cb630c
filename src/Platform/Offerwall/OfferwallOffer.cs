namespace Platform.Offerwall;

/// <summary>One made-up offer of the test offerwall: what the player does and what it pays in the account's currency.</summary>
public sealed record OfferwallOffer(string Id, string Task, int Amount)
{
    /// <summary>The row's text: "Reach level 5 in Pebble Garden: +300".</summary>
    public string Text => Task + ": +" + Amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
