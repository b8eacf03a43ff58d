/*
 * Holds ad settings as mutable static fields, so the whole process shares one copy and a write is
 * seen by later reads without an object being passed around. The field initializers give the
 * values at class load; ResetStatics assigns the same values again, because initializers do not
 * run a second time in the same process. Code that reads a field before a remote fetch has
 * succeeded gets the default, so the defaults must be usable on their own. The two lists are
 * separate code: a new or changed default has to be written in both, or a reset would leave a
 * different state from a fresh start.
 */
namespace Mopkins.Services.Settings;

/// <summary>
/// The second ad stack's switches, counts, percentages and revenue multiplier: static values with built-in
/// defaults that a successful fetch of the analytics SDK's remote settings overwrites (see
/// <see cref="Analytics.Ovex_FirebaseHandler"/>). Read by <see cref="Ads.Ads_Manager"/> on the main thread.
/// </summary>
public static class Ovex_AdIDs
{
    /// <summary>
    /// Kept as text, unlike the numeric settings below, so code that multiplies by it has to parse
    /// it first; "1" leaves an amount unchanged.
    /// </summary>
    public static string revenue_multiplier = "1";
    public static long App_open_count = 2;
    public static bool showAppOpenBeforeInter = true;
    public static long AppOpenAfterRewardedOccurance = 1;
    public static long idleAdTime = 120;
    public static long App_open_percent = 40;
    public static long App_open_percent_For_Inter = 10;
    public static long App_open_count_For_InterCross = 1;
    public static long restartCount = 1;
    public static long IntersitialCount = 5;
    public static bool IfNeedAppOpen = true;
    public static bool IfneedBanner = true;
    /// <summary>
    /// This switch and the next have no initializer, so they start as false, and ResetStatics has
    /// to write that false explicitly to undo a fetched true.
    /// </summary>
    public static bool Ifsend_admob_duplicate_revenue;
    public static bool Ifsend_max_duplicate_revenue;
    public static bool IfUseSmallBanner = true;
    public static bool IfUseMRec = true;
    public static bool IfUseInetstitial = true;
    public static bool ifUseAppOpen = true;
    public static bool isFirstIntersitialMax = true;
    public static bool isSecondIntersitialMax = true;
    public static bool isThirdIntersitialMax = true;
    public static bool isFourthIntersitialMax = true;
    public static bool isFifthIntersitialMax = true;
    public static bool isSixthIntersitialMax = true;
    public static bool isSeventhIntersitialMax = true;
    public static bool UseadmobAppOpen = true;
    public static bool UseMaxAppOpen;
    public static bool UseAppOpenOnSplash = true;
    public static bool UseAdmobBanner = true;
    public static bool UseAdmobInter = true;

    // Switches with no remote key: all on, and nothing reads them.
    public static bool UseCrossPermotion = true;
    public static bool IfUseInterbeforegameplay = true;
    public static bool IfUseInterinsidegameplay = true;
    public static bool IfUseMRecbeforegameplay = true;
    public static bool IfUseMRecinsidegameplay = true;
    public static bool IfMRecUseNewRequest = true;
    public static bool CanUseCPonfailedtoloadInter = true;
    public static bool CanUseCPonfailedtoloadMRec = true;
    public static bool CanUseCPonfailedtoloadBanner = true;
    public static bool ifUseStaticInterstitial = true;
    public static bool UseCPIcon = true;
    public static bool IfUseApplovinMax = true;
    public static bool IfUseAdmobAds = true;

    /// <summary>Puts every value back to its built-in default, as at the start of a run.</summary>
    internal static void ResetStatics()
    {
        // No field is computed from another, so the order of these assignments does not matter.
        revenue_multiplier = "1";
        App_open_count = 2;
        showAppOpenBeforeInter = true;
        AppOpenAfterRewardedOccurance = 1;
        idleAdTime = 120;
        App_open_percent = 40;
        App_open_percent_For_Inter = 10;
        App_open_count_For_InterCross = 1;
        restartCount = 1;
        IntersitialCount = 5;
        // A chained assignment gives one value to the whole chain, so a switch whose default
        // changes must be taken out of its chain, as UseMaxAppOpen stands apart from its
        // neighbours below.
        IfNeedAppOpen = IfneedBanner = true;
        Ifsend_admob_duplicate_revenue = Ifsend_max_duplicate_revenue = false;
        IfUseSmallBanner = IfUseMRec = IfUseInetstitial = ifUseAppOpen = true;
        isFirstIntersitialMax = isSecondIntersitialMax = isThirdIntersitialMax = isFourthIntersitialMax = true;
        isFifthIntersitialMax = isSixthIntersitialMax = isSeventhIntersitialMax = true;
        UseadmobAppOpen = true;
        UseMaxAppOpen = false;
        UseAppOpenOnSplash = UseAdmobBanner = UseAdmobInter = true;
        UseCrossPermotion = IfUseInterbeforegameplay = IfUseInterinsidegameplay = IfUseMRecbeforegameplay = true;
        IfUseMRecinsidegameplay = IfMRecUseNewRequest = CanUseCPonfailedtoloadInter = CanUseCPonfailedtoloadMRec = true;
        CanUseCPonfailedtoloadBanner = ifUseStaticInterstitial = UseCPIcon = IfUseApplovinMax = IfUseAdmobAds = true;
    }
}
