using Korvan.Application.Entities;
using Korvan.Managers;

namespace Korvan.Application.Managers;

/// <summary>
/// Which levels' hints are paid for ("levels.hints": the level indexes, in the preferences). A level's first hint
/// costs a rewarded video, or 100 gems when no video is ready; after that the level's hint is free.
/// </summary>
public static class HintsManager
{
    public const string HintsKey = "levels.hints";
    public const string Placement = "hint";
    public const int Price = 100;

    static List<int> paid = new();

    /// <summary>A new run starts with nothing of the last one.</summary>
    public static void ResetState() => paid = new List<int>();

    public static void Initialize()
    {
        paid = new List<int>();
        foreach (int index in StorageManager.GetIntArray(HintsKey))
            if (index >= 0 && !paid.Contains(index)) paid.Add(index);
    }

    public static bool IsPaid(int listIndex) => paid.Contains(listIndex);

    /// <summary>
    /// Show the hint of level <paramref name="listIndex"/> through <paramref name="show"/>: at once when it is
    /// paid for; after a rewarded video watched to its end; or for 100 gems when no video is ready. False when no
    /// video is ready and the gems are too few: nothing is shown and nothing paid.
    /// </summary>
    public static bool Request(int listIndex, Action show)
    {
        if (IsPaid(listIndex))
        {
            show();
            return true;
        }
        var ad = Ad.Instance;
        if (ad.IsRewardedVideoReady())
        {
            Reports.VideoAdsAvailable(Placement, Reports.Success);
            ad.ShowRewardedVideoAd(succeeded =>
                {
                    if (!succeeded) return;
                    MarkPaid(listIndex);
                    show();
                },
                () => Reports.VideoAdsWatch(Reports.Rewarded, Placement, Reports.Watched),
                () => Reports.VideoAdsWatch(Reports.Rewarded, Placement, Reports.Clicked));
            return true;
        }
        Reports.VideoAdsAvailable(Placement, Reports.NotAvailable);
        if (CounterManager.values.gems < Price) return false;
        CounterManager.RemoveGems(Price);
        MarkPaid(listIndex);
        CounterManager.Save();
        show();
        return true;
    }

    static void MarkPaid(int listIndex)
    {
        if (paid.Contains(listIndex)) return;
        paid.Add(listIndex);
        StorageManager.SetIntArray(HintsKey, paid.ToArray());
        StorageManager.Save();
    }
}
