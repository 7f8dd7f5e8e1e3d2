/*
 * Lets an automation script switch ad fills on or off and adds the ad state to the reported JSON.
 * Register hooks up both halves: an instance as the state reporter and the static AdFill as the
 * handler of "ad-fill". The two meet only in the run's AdNetworks service, which the command
 * changes and the reporter reads. No state is kept here.
 */
using System.Text.Json;
using Tamblewick.Engine.Core;
using Tamblewick.Game.Automation;
using Tamblewick.Game.Platform.AdNetworks;

namespace Tamblewick.Game.Ads;

/// <summary>The ads' part of the automation interface: the ad-fill command and the ad fields of the state line.</summary>
public sealed class AdAutomation : IStateContributor
{
    /// <summary>Adds the ad command and state fields.</summary>
    public static void Register(ScriptExtensions extensions)
    {
        extensions.AddReporter(new AdAutomation());
        extensions.AddCommand("ad-fill", 3, 3, AdFill);
    }

    private static void AdFill(ScriptRunner runner, ScriptCommand c)
    {
        var network = c.Args[0].ToLowerInvariant() switch
        {
            "a" => AdNetwork.A,
            "b" => AdNetwork.B,
            _ => throw new ScriptException(c.Line, $"'{c.Args[0]}' is not an ad network (a or b)"),
        };
        // An unknown word becomes null rather than throwing here, so that it shares the error
        // below with a known format the network lacks. For example, "b banner" parses to Banner
        // and only Supports can turn it down.
        AdFormat? format = c.Args[1].ToLowerInvariant() switch
        {
            "banner" => AdFormat.Banner,
            "interstitial" => AdFormat.Interstitial,
            "rewarded" => network == AdNetwork.B ? AdFormat.Video : AdFormat.Rewarded, // B's rewarded ad is its video
            "video" => AdFormat.Video,
            _ => null,
        };
        if (format is not { } f || !AdNetworks.Supports(network, f))
        {
            string formats = network == AdNetwork.A ? "banner, interstitial or rewarded" : "interstitial or video";
            throw new ScriptException(c.Line, $"'{c.Args[1]}' is not a format of network {c.Args[0]} ({formats})");
        }
        bool on = c.Args[2].ToLowerInvariant() switch
        {
            "on" => true,
            "off" => false,
            _ => throw new ScriptException(c.Line, $"'{c.Args[2]}' is not on or off"),
        };
        // Reached only once all three arguments have parsed, so a misspelt "on" or "off" throws
        // before any fill changes.
        runner.Host.Runtime.Services.Get<AdNetworks>().SetFill(network, f, on);
    }

    public void Write(Utf8JsonWriter json, GameRuntime rt)
    {
        if (VideoAdsManager.Instance is { } broker) json.WriteNumber("rewardIndex", broker.rewardIndex);
        // Without the ad service the two fields below are left out, not written as null or false,
        // while rewardIndex may already have been written.
        if (!rt.Services.TryGet(out AdNetworks? networks)) return;
        json.WriteString("adOverlay", OverlayName(networks, rt));
        json.WriteBoolean("adBanner", networks.BannerShown);
    }

    /// <summary>"interstitial", "rewarded", "loading" (the cover before an interstitial) or "none".</summary>
    public static string OverlayName(AdNetworks networks, GameRuntime rt) => networks.Showing switch
    {
        AdOverlayKind.Interstitial => "interstitial",
        AdOverlayKind.Rewarded => "rewarded",
        _ => GoogleAdmobManagerScript.Instance is { } admob
            && admob.LoadingadvertCanvas is { ActiveInHierarchy: true } ? "loading" : "none",
    };
}
