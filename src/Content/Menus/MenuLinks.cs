namespace Pumpkin.Content.Menus;

/// <summary>The links the front end opens or shares, in one place.</summary>
public static class MenuLinks
{
    public const string Privacy = "https://pumpkinalley.example.com/privacy";

    public const string Terms = "https://pumpkinalley.example.com/terms";

    /// <summary>The game's page in the phone's app store (rated from the main menu).</summary>
    public const string Rate = "https://play.google.com/store/apps/details?id=com.pumpkinalley.rampage";

    /// <summary>The store page shared by the main menu's share button.</summary>
    public const string StorePage = Rate;

    /// <summary>Where the house icon ad leads; the ad configuration asset carries the same link (a test keeps them equal).</summary>
    public const string HouseIcon = "https://example.com/pumpkin-alley-rampage";

    /// <summary>The share text: the store-page link followed by one space.</summary>
    public const string ShareBody = StorePage + " ";
}
