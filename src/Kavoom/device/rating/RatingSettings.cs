namespace Kavoom.Device.Rating;

/// <summary>The rating prompt's content: the store page of the game and how many game openings "later" waits.</summary>
public sealed record RatingSettings
{
    /// <summary>The store's app-details address, to which the package id is added as the id parameter.</summary>
    public string storeAddress { get; init; } = "https://play.google.com/store/apps/details";
    public string packageId { get; init; } = "com.orvane.kavoom";
    public int remindRating { get; init; }

    public string StorePageUrl => storeAddress + "?id=" + Uri.EscapeDataString(packageId);
}
