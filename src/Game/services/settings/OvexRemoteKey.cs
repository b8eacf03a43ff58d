/*
 * Describes each remote setting as a row of All that ties a server key and its default to two
 * delegates, one writing a fetched value into a static member of Ovex_AdIDs and one reading that
 * member. An instance keeps no fetched value itself; the current one lives in Ovex_AdIDs. The
 * constructor and the Long and Bool factories are private, which makes All the place to add a
 * setting. A caller registers Key with RemoteDefault, passes what it fetched to Store and can log
 * CurrentText.
 */
using System.Globalization;
using Platform.Services.Analytics;

namespace Mopkins.Services.Settings;

/// <summary>
/// One key of the second ad stack's remote settings: its name on the server, the default registered before the
/// fetch, how a fetched value is stored into <see cref="Ovex_AdIDs"/> and how the stored value reads.
/// </summary>
public sealed class OvexRemoteKey
{
    /// <summary>
    /// Picks the typed reading of the value, such as LongValue or BooleanValue, and assigns it; the
    /// row decides the type, not the fetched value.
    /// </summary>
    readonly Action<RemoteSettingValue> _store;
    /// <summary>
    /// Reads the member on each call, so the text follows later changes to it.
    /// </summary>
    readonly Func<string> _current;

    /// <summary>
    /// Only records its arguments: RemoteDefault is not written to Ovex_AdIDs, so until Store runs
    /// CurrentText shows what that class already holds. The default is an object because rows carry
    /// a string, a long or a bool; the revenue_multiplier row calls this constructor directly, as
    /// neither factory handles strings.
    /// </summary>
    OvexRemoteKey(string key, object remoteDefault, Action<RemoteSettingValue> store, Func<string> current)
    {
        Key = key;
        RemoteDefault = remoteDefault;
        _store = store;
        _current = current;
    }

    /// <summary>
    /// The key need not match the member it feeds: "banner" sets IfUseSmallBanner and
    /// "percent_For_Inter" sets App_open_percent_For_Inter. A member can be renamed without
    /// touching the key, while changing this text asks the server for another setting.
    /// </summary>
    public string Key { get; }

    /// <summary>The value registered with the service, which a key the server does not set takes on fetch.</summary>
    public object RemoteDefault { get; }

    /// <summary>The value <see cref="Ovex_AdIDs"/> holds now, as text (numbers in decimal, bools as true/false).</summary>
    public string CurrentText => _current();

    /// <summary>
    /// Catches nothing: the value is converted before the member is assigned, so a conversion that
    /// throws reaches the caller and leaves the old setting in place.
    /// </summary>
    public void Store(RemoteSettingValue value) => _store(value);

    /// <summary>
    /// For idle_ad_time the default 120 is boxed as a long, Store passes LongValue to the setter,
    /// and a stored 120 reads back as "120". The invariant culture keeps a minus sign from varying
    /// with the device's language.
    /// </summary>
    static OvexRemoteKey Long(string key, long remoteDefault, Action<long> set, Func<long> get)
        => new(key, remoteDefault, v => set(v.LongValue), () => get().ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The text is spelled out because bool.ToString() would give "True" and "False" with capitals.
    /// </summary>
    static OvexRemoteKey Bool(string key, bool remoteDefault, Action<bool> set, Func<bool> get)
        => new(key, remoteDefault, v => set(v.BooleanValue), () => get() ? "true" : "false");

    /// <summary>Every remote key, in the order they are registered, read and logged.</summary>
    public static readonly IReadOnlyList<OvexRemoteKey> All = new[]
    {
        new OvexRemoteKey("revenue_multiplier", "1", v => Ovex_AdIDs.revenue_multiplier = v.StringValue, static () => Ovex_AdIDs.revenue_multiplier),
        Long("App_open_count", 1, v => Ovex_AdIDs.App_open_count = v, static () => Ovex_AdIDs.App_open_count),
        Bool("showAppOpenBeforeInter", true, v => Ovex_AdIDs.showAppOpenBeforeInter = v, static () => Ovex_AdIDs.showAppOpenBeforeInter),
        Long("AppOpenAfterRewardedOccurance", 1, v => Ovex_AdIDs.AppOpenAfterRewardedOccurance = v, static () => Ovex_AdIDs.AppOpenAfterRewardedOccurance),
        Long("idle_ad_time", 120, v => Ovex_AdIDs.idleAdTime = v, static () => Ovex_AdIDs.idleAdTime),
        Long("App_open_percent", 70, v => Ovex_AdIDs.App_open_percent = v, static () => Ovex_AdIDs.App_open_percent),
        Long("percent_For_Inter", 20, v => Ovex_AdIDs.App_open_percent_For_Inter = v, static () => Ovex_AdIDs.App_open_percent_For_Inter),
        Long("App_open_count_For_InterCross", 1, v => Ovex_AdIDs.App_open_count_For_InterCross = v, static () => Ovex_AdIDs.App_open_count_For_InterCross),
        Long("restart_count", 1, v => Ovex_AdIDs.restartCount = v, static () => Ovex_AdIDs.restartCount),
        Long("IntersitialCount", 3, v => Ovex_AdIDs.IntersitialCount = v, static () => Ovex_AdIDs.IntersitialCount),
        Bool("IfNeedAppOpen", true, v => Ovex_AdIDs.IfNeedAppOpen = v, static () => Ovex_AdIDs.IfNeedAppOpen),
        Bool("IfneedBanner", true, v => Ovex_AdIDs.IfneedBanner = v, static () => Ovex_AdIDs.IfneedBanner),
        Bool("Ifsend_admob_duplicate_revenue", false, v => Ovex_AdIDs.Ifsend_admob_duplicate_revenue = v, static () => Ovex_AdIDs.Ifsend_admob_duplicate_revenue),
        Bool("Ifsend_max_duplicate_revenue", false, v => Ovex_AdIDs.Ifsend_max_duplicate_revenue = v, static () => Ovex_AdIDs.Ifsend_max_duplicate_revenue),
        Bool("banner", true, v => Ovex_AdIDs.IfUseSmallBanner = v, static () => Ovex_AdIDs.IfUseSmallBanner),
        Bool("MRec", true, v => Ovex_AdIDs.IfUseMRec = v, static () => Ovex_AdIDs.IfUseMRec),
        Bool("Interstitial", true, v => Ovex_AdIDs.IfUseInetstitial = v, static () => Ovex_AdIDs.IfUseInetstitial),
        Bool("UseOppenAppAds", true, v => Ovex_AdIDs.ifUseAppOpen = v, static () => Ovex_AdIDs.ifUseAppOpen),
        Bool("isFirstIntersitialMax", true, v => Ovex_AdIDs.isFirstIntersitialMax = v, static () => Ovex_AdIDs.isFirstIntersitialMax),
        Bool("isSecondIntersitialMax", true, v => Ovex_AdIDs.isSecondIntersitialMax = v, static () => Ovex_AdIDs.isSecondIntersitialMax),
        Bool("isThirdIntersitialMax", true, v => Ovex_AdIDs.isThirdIntersitialMax = v, static () => Ovex_AdIDs.isThirdIntersitialMax),
        Bool("isFourthIntersitialMax", true, v => Ovex_AdIDs.isFourthIntersitialMax = v, static () => Ovex_AdIDs.isFourthIntersitialMax),
        Bool("isFifthIntersitialMax", true, v => Ovex_AdIDs.isFifthIntersitialMax = v, static () => Ovex_AdIDs.isFifthIntersitialMax),
        Bool("isSixthIntersitialMax", true, v => Ovex_AdIDs.isSixthIntersitialMax = v, static () => Ovex_AdIDs.isSixthIntersitialMax),
        Bool("isSeventhIntersitialMax", true, v => Ovex_AdIDs.isSeventhIntersitialMax = v, static () => Ovex_AdIDs.isSeventhIntersitialMax),
        Bool("UseadmobAppOpen", true, v => Ovex_AdIDs.UseadmobAppOpen = v, static () => Ovex_AdIDs.UseadmobAppOpen),
        Bool("UseMaxAppOpen", false, v => Ovex_AdIDs.UseMaxAppOpen = v, static () => Ovex_AdIDs.UseMaxAppOpen),
        Bool("UseAppOpenOnSplash", true, v => Ovex_AdIDs.UseAppOpenOnSplash = v, static () => Ovex_AdIDs.UseAppOpenOnSplash),
        Bool("UseAdmobBanner", true, v => Ovex_AdIDs.UseAdmobBanner = v, static () => Ovex_AdIDs.UseAdmobBanner),
        Bool("UseAdmobInter", true, v => Ovex_AdIDs.UseAdmobInter = v, static () => Ovex_AdIDs.UseAdmobInter),
    };
}
