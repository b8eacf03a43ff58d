/*
 * Shows live ad and analytics state as two blocks of text, built afresh only when what they show
 * has changed. Start fills both labels at once; after that LateUpdate sends each frame through
 * Refresh, which looks up the manager and handler again, so either may appear or go away while the
 * scene runs. Refresh compares one fingerprint per block with the stored one and calls
 * DescribeStack or DescribeValues on a difference. Both write into the same builder, one after the
 * other. A value newly added to a block needs something in its fingerprint that moves with it, or
 * the label keeps the old text.
 */
using System.Globalization;
using System.Text;
using Mopkins.Services.Ads;
using Mopkins.Services.Analytics;
using Mopkins.Services.Settings;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Services;
using Platform.Services.Analytics;
using Platform.Services.Device;
using Platform.Timing;
using Platform.UI;

namespace Mopkins.Scenes;

/// <summary>
/// The second ad stack scene's read-out: the rewarded state (ready, failed loads in a row, the next retry), the
/// stored callback, the networks, the analytics handler and its fetch, the design events sent, and every value
/// of <see cref="Ovex_AdIDs"/> with where it came from. Each frame it only folds the numbers it shows into a
/// hash; a text is rebuilt when that changes (the retry countdown by whole seconds).
/// </summary>
public sealed class SecondAdStackReadout : Component
{
    /// <summary>
    /// Each reference may be null: a missing label is skipped, and without Controls the text shows
    /// 0 rewards and "-" for the last result.
    /// </summary>
    public Label? StackText;
    public Label? ValuesText;
    public SecondAdStackControls? Controls;

    /// <summary>
    /// Shared by both Describe methods. Each clears it first and returns its own string from
    /// ToString, so the next Clear cannot alter text already on a label.
    /// </summary>
    readonly StringBuilder _text = new(2048);
    int _stackHash;
    int _valuesHash;
    /// <summary>
    /// False until the first Refresh ends. The stored hashes are still 0 then and describe no text,
    /// so a computed hash that happened to be 0 must not count as unchanged.
    /// </summary>
    bool _shownOnce;

    protected override void Start() => Refresh(force: true);

    protected override void LateUpdate() => Refresh(force: false);

    void Refresh(bool force)
    {
        // An instance that is no longer alive becomes null here, so the methods below need only a
        // null test.
        var manager = Ads_Manager.instance.IsAlive() ? Ads_Manager.instance : null;
        var handler = Ovex_FirebaseHandler.Instance.IsAlive() ? Ovex_FirebaseHandler.Instance : null;
        var services = AppServices.Of(World!);

        int stackHash = StackHash(manager, handler, services);
        if (force || !_shownOnce || stackHash != _stackHash)
        {
            // The hash is stored even when the label is null, so a label assigned later is filled
            // at the next change, not at once.
            _stackHash = stackHash;
            if (StackText != null) StackText.Text = DescribeStack(manager, handler, services);
        }
        // The key texts and sources are not hashed themselves: a new handler, a new StoreCount or
        // a change of FetchDataComplete stands for them. With no handler the count goes in as -1.
        int valuesHash = HashCode.Combine(handler, handler?.StoreCount ?? -1, Ovex_FirebaseHandler.FetchDataComplete);
        if (force || !_shownOnce || valuesHash != _valuesHash)
        {
            _valuesHash = valuesHash;
            if (ValuesText != null) ValuesText.Text = DescribeValues(handler);
        }
        _shownOnce = true;
    }

    int StackHash(Ads_Manager? manager, Ovex_FirebaseHandler? handler, AppServices services)
    {
        // HashCode is seeded at random for each process, so the result may be compared within one
        // run but not saved.
        var h = new HashCode();
        h.Add(manager);
        if (manager != null)
        {
            h.Add(manager.IsRewardedAdReady);
            h.Add(manager.rewardedRetryAttempt);
            // Rounded up just as DescribeStack prints it: 4.9 and 4.1 both hash as 5, and 4.0
            // gives 4, so the countdown costs one rebuild a second.
            h.Add((int)MathF.Ceiling(manager.NextRetryInSeconds));
            h.Add(manager.currentOccurrance);
            h.Add(manager.isAdmobInitialized);
            h.Add(services.AdMediation.IsBannerShowing(manager.LovinMRec));
            h.Add(services.AdMediation.GetMRecPosition(manager.LovinMRec));
        }
        h.Add(Ads_Manager.NotifyReward);
        h.Add(Controls?.RewardsPaid ?? 0);
        h.Add(Controls?.LastShowResult);
        h.Add(services.AdMediation.IsInitialized);
        h.Add(services.OperatingSystem.Reachability);
        h.Add(services.Overlay.IsShowing);
        h.Add(World!.GetModule<RenderScene>().QualityLevel);
        h.Add(handler);
        if (handler != null)
        {
            h.Add(handler.IsReady);
            h.Add(handler.dependencyStatus);
            h.Add(handler.DesignEventCount);
            h.Add(handler.AreDefaultsApplied);
            h.Add(services.AnalyticsRemoteSettings.Info);
        }
        h.Add(Ovex_FirebaseHandler.FetchDataComplete);
        return h.ToHashCode();
    }

    string DescribeStack(Ads_Manager? manager, Ovex_FirebaseHandler? handler, AppServices services)
    {
        var t = _text.Clear();
        t.Append("<b>REWARDED AD</b>\n");
        if (manager == null) t.Append("  no Ads_Manager is registered\n");
        else
        {
            t.Append("  unit: ").Append(manager.LovinRewarded).Append('\n');
            t.Append("  ready: ").Append(manager.IsRewardedAdReady ? "yes" : "no").Append('\n');
            t.Append("  failed loads in a row: ").Append(manager.rewardedRetryAttempt).Append('\n');
            float retry = manager.NextRetryInSeconds;
            t.Append("  next retry: ");
            // Negative means no retry is waiting. Rounding up makes 0.2 read "in 1 s", and only
            // exactly zero reads "in 0 s".
            if (retry < 0f) t.Append("none\n");
            else t.Append("in ").Append(((int)MathF.Ceiling(retry)).ToString(CultureInfo.InvariantCulture)).Append(" s\n");
            // The counter is shown less one, so a value of 1 reads as no ads dismissed.
            t.Append("  ads dismissed: ").Append(manager.currentOccurrance - 1).Append('\n');
        }
        var stored = Ads_Manager.NotifyReward;
        // Prints the name of the method behind the delegate: the callback from
        // SecondAdStackControls shows as "PayReward".
        t.Append("  stored callback: ").Append(stored == null ? "none" : stored.Method.Name).Append('\n');
        t.Append("  rewards paid to it: ").Append(Controls?.RewardsPaid ?? 0).Append('\n');
        var result = Controls?.LastShowResult;
        // Three states: "-" until a request without a callback has been answered, then that
        // answer.
        t.Append("  no-callback request said: ").Append(result == null ? "-" : result.Value ? "true" : "false").Append("\n\n");

        t.Append("<b>NETWORKS</b>\n");
        t.Append("  device: ").Append(services.OperatingSystem.Reachability == NetworkReachability.NotReachable ? "offline" : "online").Append('\n');
        t.Append("  mediation ready: ").Append(services.AdMediation.IsInitialized ? "yes" : "no").Append('\n');
        if (manager != null)
        {
            t.Append("  second network ready: ").Append(manager.isAdmobInitialized ? "yes" : "no").Append('\n');
            t.Append("  MRec: ").Append(services.AdMediation.IsBannerShowing(manager.LovinMRec) ? "asked to show" : "hidden")
                .Append(" at ").Append(services.AdMediation.GetMRecPosition(manager.LovinMRec).ToString()).Append('\n');
        }
        t.Append("  ad on screen: ").Append(services.Overlay.IsShowing ? "yes" : "no").Append('\n');
        t.Append("  quality level: ").Append(World!.GetModule<RenderScene>().QualityLevel).Append("\n\n");

        t.Append("<b>ANALYTICS</b>\n");
        if (handler == null) t.Append("  no Ovex handler\n");
        else
        {
            t.Append("  SDK: ").Append(handler.IsReady ? "ready" : handler.dependencyStatus.ToString()).Append('\n');
            var info = services.AnalyticsRemoteSettings.Info;
            t.Append("  fetch: ");
            if (!handler.AreDefaultsApplied) t.Append("not started\n");
            else
            {
                t.Append(info.LastFetchStatus.ToString());
                if (info.LastFetchStatus == LastFetchStatus.Failure) t.Append(" (").Append(info.LastFetchFailureReason.ToString()).Append(')');
                // DateTime.MinValue counts as no fetch time. Nothing is converted here, so the
                // "UTC" label relies on FetchTime already being in UTC.
                if (info.FetchTime != DateTime.MinValue) t.Append(", at ").Append(info.FetchTime.ToString("HH:mm:ss", CultureInfo.InvariantCulture)).Append(" UTC");
                t.Append('\n');
            }
            t.Append("  values activated: ").Append(Ovex_FirebaseHandler.FetchDataComplete ? "yes" : "no").Append('\n');
            t.Append("  design events sent: ").Append(handler.DesignEventCount).Append('\n');
            // Up to four names, ending at the first empty one: with two events, ages 0 and 1 print
            // and age 2 stops the loop. DesignEventCount in the stack hash is what brings a new
            // event here.
            for (int age = 0; age < 4; age++)
            {
                string name = handler.RecentDesignEvent(age);
                if (name.Length == 0) break;
                t.Append("    ").Append(name).Append('\n');
            }
        }
        return t.ToString();
    }

    string DescribeValues(Ovex_FirebaseHandler? handler)
    {
        var t = _text.Clear();
        t.Append("<b>Ovex_AdIDs</b>  value, and where it came from\n");
        for (int i = 0; i < OvexRemoteKey.All.Count; i++)
        {
            // The same index picks the key here and its source in SourceOf, so both must keep one
            // order.
            var key = OvexRemoteKey.All[i];
            t.Append(key.Key).Append(" = ").Append(key.CurrentText).Append("   ");
            // With no handler the switch gets null and falls through to "built-in", as does any
            // source not named here.
            t.Append((handler?.SourceOf(i)) switch
            {
                RemoteValueSource.Remote => "server",
                RemoteValueSource.Default => "remote default",
                RemoteValueSource.Static => "no value",
                _ => "built-in",
            });
            t.Append('\n');
        }
        return t.ToString();
    }
}
