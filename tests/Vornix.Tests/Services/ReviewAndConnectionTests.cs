/*
 * Checks the rating panel, the no-internet gate, the desktop connectivity services and how the two
 * panels behave in the first scene. The two classes built on ServiceHost put recording or scripted
 * doubles into Engine.Services, build the object under test, then press buttons through onClick
 * and advance simulated time with Host. Results are read from counters on the doubles, from
 * activeSelf on the panels and from the captured log. The desktop services need no engine: their
 * probe, clock, command lookup and process start are passed in as delegates. The last class runs a
 * whole game fixture from a saved level.
 */
using Orvane;
using Orvane.Platform.UI;

namespace Orvane.Tests.Services;

/// <summary>
/// ServiceHost assigns the static Reports.Sink, so classes using it share one xUnit collection,
/// whose tests do not run in parallel with each other.
/// </summary>
[Collection("Reports")]
public class ReviewGameCtrlTests : ServiceHost
{
    private const string Store = "https://store.vornix-games.net/vornix";
    private readonly RecordingUrlOpener _opener = new();
    private readonly ScriptedInAppReview _review = new();
    private readonly ReviewGameCtrl _ctrl;

    public ReviewGameCtrlTests()
    {
        Engine.Services.Set(new BuildSettings { StoreUrl = Store });
        Engine.Services.Set<IUrlOpener>(_opener);
        Engine.Services.Set<IInAppReview>(_review);
        _ctrl = RatePanel.Build(Engine.UI, null)!;
        // The panel is opened by hand and one frame is run, so each test starts from an open panel
        // with no star chosen.
        Panel.SetActive(true);
        Host.Frame();
    }

    private UINode Panel => _ctrl._panel!;
    private UIClickable Star(int i) => _ctrl._btnStars[i];

    [Fact]
    public void StarButtonsFillUpToTheChosenOneAndRevealTheRateButton()
    {
        Assert.False(_ctrl._btnRate!.activeSelf);
        // "Later" closes the panel before any star is chosen.
        Assert.True(_ctrl._btnMaybe!.activeSelf);
        // Star indexes are zero-based: Star(2) is the third star, so children of buttons 0 to 2
        // light up and 3 and 4 stay dark.
        Star(2).onClick.Invoke();
        Assert.Equal(new[] { true, true, true, false, false }, _ctrl._btnStars.Select(s => s.GetChild(0).activeSelf));
        Assert.True(_ctrl._btnRate.activeSelf);
        Assert.True(_ctrl._btnMaybe.activeSelf);
        Assert.False(_ctrl.CanRate);
        Star(4).onClick.Invoke();
        Assert.True(_ctrl.CanRate);
        Assert.All(_ctrl._btnStars, s => Assert.True(s.GetChild(0).activeSelf));
        // Going down from five stars to one must also switch stars off, not only light more of
        // them.
        Star(0).onClick.Invoke();
        Assert.Equal(new[] { true, false, false, false, false }, _ctrl._btnStars.Select(s => s.GetChild(0).activeSelf));
    }

    /// <summary>
    /// Only the last star chosen counts: { 4, 1 } closes without a request, while { 1, 4 } asks for
    /// a review. Index 3, the fourth star, is still a low rating. Either failure leaves the panel
    /// open and opens the store page, but a failed request never reaches the launch, hence 1
    /// request and 0 launches.
    /// </summary>
    public static TheoryData<int[], bool, bool, bool, int, int, bool> Cases => new()
    {
        // stars chosen, request fails, launch fails | panel open after, requests, launches, store page opened
        { new[] { 3 }, false, false, false, 0, 0, false },
        { new[] { 4, 1 }, false, false, false, 0, 0, false },
        { new[] { 4 }, false, false, false, 1, 1, false },
        { new[] { 1, 4 }, true, false, true, 1, 0, true },
        { new[] { 4 }, false, true, true, 1, 1, true },
    };

    [Theory, MemberData(nameof(Cases))]
    public void RateClosesAfterALowRatingAndOtherwiseAsksTheStoreFallingBackToItsPage(
        int[] stars, bool failRequest, bool failLaunch, bool openAfter, int requests, int launches, bool storePage)
    {
        _review.FailRequest = failRequest;
        _review.FailLaunch = failLaunch;
        foreach (var s in stars) Star(s).onClick.Invoke();
        _ctrl._btnRate!.onClick.Invoke();
        // Two seconds outlast the one-second delay between the press and the review request.
        Host.RunSeconds(2f);
        Assert.Equal(openAfter, Panel.activeSelf);
        Assert.Equal(requests, _review.Requests);
        Assert.Equal(launches, _review.Launches);
        Assert.Equal(storePage ? new[] { new Uri(Store) } : Array.Empty<Uri>(), _opener.Opened);
        // The warning belongs to the request step alone; a failed launch falls back to the store
        // page without it.
        Assert.Equal(failRequest, Log.Has(LogLevel.Warning, "Review Fail"));
    }

    [Fact]
    public void TheReviewIsAskedOnceASecondAfterThePressEvenWhenPressedAgain()
    {
        Star(4).onClick.Invoke();
        _ctrl._btnRate!.onClick.Invoke();
        _ctrl._btnRate.onClick.Invoke();
        // The request is due one second after the press: at 0.9 s there is none, and at 1.2 s
        // exactly one, although the button was pressed twice.
        Host.RunSeconds(0.9f);
        Assert.Equal(0, _review.Requests);
        Host.RunSeconds(0.3f);
        Assert.Equal(1, _review.Requests);
        Assert.True(Log.Has(LogLevel.Info, "Start Review"));
        Assert.False(Panel.activeSelf);
    }

    [Fact]
    public void TheDesktopHasNoReviewSheetSoTheStorePageOpensAndThePanelStays()
    {
        // Replaces the double set in the constructor after the panel was built, so this passes
        // only if the controller looks the service up when it is used.
        Engine.Services.Set<IInAppReview>(DesktopInAppReview.Instance);
        Star(4).onClick.Invoke();
        _ctrl.OnClickRate();
        Host.RunSeconds(1.5f);
        Assert.Equal(new[] { new Uri(Store) }, _opener.Opened);
        Assert.True(Panel.activeSelf);
    }

    [Fact]
    public void LaterClosesThePanel()
    {
        Star(4).onClick.Invoke();
        _ctrl._btnMaybe!.onClick.Invoke();
        Assert.False(Panel.activeSelf);
        // Waits past the one-second delay to show that closing with five stars chosen does not
        // start a review later.
        Host.RunSeconds(2f);
        Assert.Equal(0, _review.Requests);
    }
}

[Collection("Reports")]
public class AutoDetectConnectionTests : ServiceHost
{
    private readonly RemoteConfigDouble _service = new();
    /// <summary>
    /// Starts unreachable, so a closed panel in these tests cannot be explained by a working
    /// connection.
    /// </summary>
    private readonly FixedReachability _reach = new(false);
    private readonly RecordingNetworkSettings _wifi = new();
    private readonly AutoDetectConnection _gate;

    public AutoDetectConnectionTests()
    {
        Engine.Services.Set<IRemoteConfigService>(_service);
        Engine.Services.Set<IReachability>(_reach);
        Engine.Services.Set<INetworkSettings>(_wifi);
        new GameObject("RemoteConfig", Engine).AddComponent<RemoteConfigCtrl>();
        _gate = AutoDetectConnection.Build(Engine.UI)!;
    }

    private UINode Panel => _gate._panelError!;

    /// <summary>
    /// Changes only the server's copy, so it has to be called before the fetch that should deliver
    /// it completes.
    /// </summary>
    private void Remote(bool on) => _service.Server[RemoteConfigCtrl.KeyWifi] = "{\"id\":1,\"on\":" + (on ? "true" : "false") + "}";

    [Fact]
    public void NothingIsGatedBeforeTheRemoteValuesArriveNorWhenTheSwitchIsOff()
    {
        // The network is down but the fetch is held back, so three seconds without values must
        // leave the game ungated.
        _service.HoldFetch = true;
        Host.RunSeconds(3f);
        Assert.False(Panel.activeSelf);

        _service.HoldFetch = false;
        Remote(false);
        _service.CompleteFetch();
        Host.RunSeconds(3f);
        Assert.False(_gate._mustNetwork);
        Assert.False(Panel.activeSelf);
        Assert.True(Log.Has(LogLevel.Info, "Remote config updated"));
    }

    [Fact]
    public void WithTheSwitchOnThePanelFollowsReachability()
    {
        Remote(true);
        Host.RunSeconds(1.5f);
        Assert.True(_gate._mustNetwork);
        Assert.True(Panel.activeSelf);
        _reach.IsInternetReachable = true;
        // One frame is enough for the panel to follow a change in reachability in either
        // direction.
        Host.Frame();
        Assert.False(Panel.activeSelf);
        _reach.IsInternetReachable = false;
        Host.Frame();
        Assert.True(Panel.activeSelf);
    }

    [Fact]
    public void TheButtonOpensTheWifiSettings()
    {
        Host.Frame();
        ((UIClickable)Panel.Find("Box/BtnOpenWifi")!).onClick.Invoke();
        Assert.Equal(1, _wifi.Opened);
    }

    [Fact]
    public void ADestroyedGateLeavesTheUpdateList()
    {
        Host.Frame();
        // The update list is static and may hold other entries, so the test compares against the
        // count before the destroy instead of expecting zero.
        int before = RemoteConfigCtrl.EvtUpdateConfig.Count;
        GameObject.Destroy(_gate.gameObject);
        Host.Frame();
        Assert.Equal(before - 1, RemoteConfigCtrl.EvtUpdateConfig.Count);
    }
}

public class DesktopConnectivityTests
{
    [Fact]
    public void ReachabilityIsAskedAtMostOnceASecondAndAFailedProbeKeepsTheLastAnswer()
    {
        // Fake clock in milliseconds. The read at 999 reuses the answer from 0; the read at 1000
        // probes again. At 2500 the probe throws, which still counts as the third probe, and the
        // earlier true is kept.
        long now = 0;
        int probes = 0;
        bool answer = false, fail = false;
        var r = new DesktopReachability(() =>
        {
            probes++;
            if (fail) throw new System.Net.NetworkInformation.NetworkInformationException();
            return answer;
        }, () => now);
        Assert.False(r.IsInternetReachable);
        answer = true;
        now = 999;
        Assert.False(r.IsInternetReachable);
        Assert.Equal(1, probes);
        now = 1000;
        Assert.True(r.IsInternetReachable);
        fail = true;
        now = 2500;
        Assert.True(r.IsInternetReachable);
        Assert.Equal(3, probes);
    }

    [Fact]
    public void NetworkSettingsUseAKnownCommandOrOnlyLog()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Collects start requests instead of launching anything; the lookup delegate decides which
        // commands appear to be installed.
        var started = new List<System.Diagnostics.ProcessStartInfo>();
        var none = new DesktopNetworkSettings(_ => null, started.Add);
        Assert.False(none.OpenWifiSettings());
        Assert.Empty(started);

        var gnome = new DesktopNetworkSettings(f => f == "gnome-control-center" ? "/usr/bin/gnome-control-center" : null, started.Add);
        Assert.True(gnome.OpenWifiSettings());
        var psi = Assert.Single(started);
        Assert.Equal("/usr/bin/gnome-control-center", psi.FileName);
        Assert.Equal(new[] { "wifi" }, psi.ArgumentList);
        Assert.False(psi.UseShellExecute);
    }
}

[Collection("Reports")]
public class ServicePanelsInTheFirstSceneTests
{
    [Fact]
    public void TheRatePanelOpensWhenTheConfiguredLevelLoadsAfterTheRemoteValuesAndTheGateStaysOff()
    {
        var store = new SettingsStore();
        store.SetInt("level", 5);
        using var f = new Orvane.Tests.Flow.GameFixture(store).Started();
        var panel = f.GC.Panels.Panel(PanelNavigator.Rate);
        Assert.NotNull(panel);
        // The first level loads before the remote values arrive, so it does not prompt.
        Assert.False(panel!.activeSelf);
        // The second load comes after the remote values have arrived, and with level 5 saved it is
        // the one that opens the panel.
        f.GC.OnLoadLevel();
        f.Host.RunSeconds(0.5f);
        Assert.True(panel.activeSelf);
        // The shipped switch leaves the game playable offline.
        Assert.False(f.Host.Engine.UI.Find("PanelNoInternet")!.activeSelf);
    }
}
