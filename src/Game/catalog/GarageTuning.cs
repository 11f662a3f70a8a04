using static Pursuit.Game.catalog.TuningChecks;

namespace Pursuit.Game.catalog;

/// <summary>content/garage.json: the shop's prices, the outward links, the codes and the tutorial's texts.</summary>
public sealed class GarageTuning
{
    public const string FileName = "garage.json";
    public const int TutorialSteps = 8;

    /// <summary>Dollars per loot box.</summary>
    public int lootBoxPrice;
    public bool savePurchase;
    /// <summary>Dollars per paint job.</summary>
    public int paintPrice;
    /// <summary>Dollars paid once for opening the store page.</summary>
    public int ratingReward;
    public string videoChannelUrl = "", socialPageUrl = "", storePageUrl = "";
    public string moneyCode = "", nitroCode = "", restartCode = "";
    public string[] tutorialTexts = Array.Empty<string>();

    public static GarageTuning Load() => GameContent.Load<GarageTuning>(FileName, Validate);

    /// <summary>Throws with a message naming the value when the garage cannot work with it.</summary>
    public static void Validate(GarageTuning t)
    {
        const string who = FileName;
        Range(who, "lootBoxPrice", t.lootBoxPrice, 1, 10_000_000);
        Range(who, "paintPrice", t.paintPrice, 0, 10_000_000);
        Range(who, "ratingReward", t.ratingReward, 0, 10_000_000);
        Link("videoChannelUrl", t.videoChannelUrl);
        Link("socialPageUrl", t.socialPageUrl);
        Link("storePageUrl", t.storePageUrl);
        var codes = new[] { ("moneyCode", t.moneyCode), ("nitroCode", t.nitroCode), ("restartCode", t.restartCode) };
        foreach (var (field, code) in codes)
            if (string.IsNullOrEmpty(code)) throw new InvalidDataException($"{who}: {field} is empty: an empty entry would match it");
        if (codes.Select(c => c.Item2).Distinct(StringComparer.Ordinal).Count() != codes.Length)
            throw new InvalidDataException($"{who}: the three codes must differ, or one entry would do two things");
        if (t.tutorialTexts == null || t.tutorialTexts.Length != TutorialSteps)
            throw new InvalidDataException($"{who}: tutorialTexts needs exactly {TutorialSteps} texts, one per step");
        if (t.tutorialTexts.Any(string.IsNullOrWhiteSpace)) throw new InvalidDataException($"{who}: a tutorial text is empty");
    }

    /// <summary>Only web addresses: the game opens nothing else on the player's machine.</summary>
    static void Link(string field, string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new InvalidDataException($"{FileName}: {field} \"{url}\" is not an http or https address");
    }
}
