/*
 * Checks how NotifyCtrl turns the remote flag galaxy_event_config into scheduled notifications, on
 * a headless host with a manual clock and doubles for the remote configuration and the
 * notification service. A test first sets server values, permission state or stored settings on
 * the fixture, then calls Launch, which builds the services object and runs it past the first
 * fetch. It then reads the recorded notifications, channels, permission requests and the stored
 * fire-notify marker. The order matters: a server value set after Launch would miss the activation
 * that Launch has already driven.
 */
using Orvane;

namespace Orvane.Tests.Services;

/// <summary>A first scene with the remote configuration, the scheduler and a recording notification service.</summary>
public sealed class NotifyFixture : IDisposable
{
    private readonly string _language;

    /// <summary>
    /// Property initializers run before this body, so Store, Remote and Notifications already exist
    /// when they are handed over. Both services are registered here, ahead of the controllers that
    /// Launch adds, so the doubles are in place when those controllers start.
    /// </summary>
    public NotifyFixture(DateTime now, string language = "en-US", int seed = 1)
    {
        _language = language;
        Clock = new ManualClock(now);
        Host = new HeadlessHost(new EngineOptions { RethrowErrors = true, Settings = Store, Clock = Clock, Seed = seed });
        Host.Engine.Services.Set<IRemoteConfigService>(Remote);
        Host.Engine.Services.Set<INotificationService>(Notifications);
    }

    public SettingsStore Store { get; } = new();
    public ManualClock Clock { get; }
    public HeadlessHost Host { get; }
    public RemoteConfigDouble Remote { get; } = new();
    public RecordingNotifications Notifications { get; } = new();
    public GameObject? Services { get; private set; }
    public NotifyCtrl? Ctrl { get; private set; }

    /// <summary>The kept services object as the first scene makes it; runs until the remote values are activated.</summary>
    public NotifyCtrl Launch()
    {
        Services = new GameObject("Services", Host.Engine);
        Services.AddComponent<RemoteConfigCtrl>();
        Ctrl = Services.AddComponent<NotifyCtrl>();
        // Replaced before any frame runs, so scheduling sees the test's culture. The lookup that
        // returns null keeps the locale variables of the machine running the tests out of the
        // result.
        Ctrl.SystemLanguage = () => NotifyCtrl.LanguageOf(_language, _ => null);
        // RemoteConfigCtrl waits one second before it contacts the service; the extra half second
        // leaves room for the fetch, the activation and the callbacks.
        Host.RunSeconds(1.5f);
        return Ctrl;
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}

public class NotifyCtrlTests
{
    /// <summary>
    /// Half past two lies before both reminder hours, 17:00 and 21:00. A reminder on the same day
    /// would still be possible, so the expected dates prove that scheduling starts on the next day.
    /// </summary>
    private static readonly DateTime Afternoon = new(2026, 3, 10, 14, 30, 0);

    /// <summary>
    /// Both Portuguese cultures share the BR lists, and French shows that a language without lists
    /// of its own gets the US ones.
    /// </summary>
    [Theory]
    [InlineData("pt-BR", true)]
    [InlineData("pt-PT", true)]
    [InlineData("en-US", false)]
    [InlineData("fr-FR", false)]
    public void PassEventOnSchedulesSevenEveningRemindersInTheSystemLanguage(string language, bool portuguese)
    {
        using var f = new NotifyFixture(Afternoon, language);
        f.Remote.Server["galaxy_event_config"] = "true";
        var ctrl = f.Launch();

        var sent = f.Notifications.Sent;
        Assert.Equal(7, sent.Count);
        var titles = portuguese ? ctrl._titleBR : ctrl._titleUS;
        var texts = portuguese ? ctrl._descriptionBR : ctrl._descriptionUS;
        for (int i = 0; i < 7; i++)
        {
            Assert.Equal(titles[i], sent[i].Title);
            Assert.Equal(texts[i], sent[i].Text);
            // The list position is also the day: i = 0 falls on 11 March at 21:00 and i = 6 on 17
            // March.
            Assert.Equal(new DateTime(2026, 3, 11 + i, 21, 0, 0), sent[i].FireTime);
            Assert.True(sent[i].ShowInForeground);
            Assert.Equal("channel_vornix", sent[i].ChannelId);
        }
        Assert.Equal(portuguese ? "Carta da Galáxia!" : "Letter from the Galaxy!", sent[0].Title);
        Assert.Equal(new NotificationChannel("channel_vornix", "Default Channel", "Generic notifications", NotificationImportance.High),
            Assert.Single(f.Notifications.Channels));
        Assert.Equal(Prefs.FireNotifyDone, f.Store.GetInt("fire-notify", 0));
    }

    [Theory]
    [InlineData("false")]
    [InlineData("not a boolean")] // reads as the event being off
    public void PassEventOffSchedulesEighteenGeneralRemindersTwoADayForNineDays(string value)
    {
        using var f = new NotifyFixture(Afternoon);
        f.Remote.Server["galaxy_event_config"] = value;
        var ctrl = f.Launch();

        var sent = f.Notifications.Sent;
        Assert.Equal(18, sent.Count);
        for (int day = 1; day <= 9; day++)
        {
            // Entries come in pairs, afternoon before evening: day 1 uses positions 0 and 1, day 9
            // uses 16 and 17.
            var afternoon = sent[2 * (day - 1)];
            var evening = sent[2 * (day - 1) + 1];
            Assert.Equal(new DateTime(2026, 3, 10, 17, 0, 0).AddDays(day), afternoon.FireTime);
            Assert.Equal(new DateTime(2026, 3, 10, 21, 0, 0).AddDays(day), evening.FireTime);
            int i = ctrl._listTitles.IndexOf(afternoon.Title);
            int j = ctrl._listTitles.IndexOf(evening.Title);
            // The 27 general titles are split by hour, 0 to 12 for 17:00 and 13 to 26 for 21:00.
            // IndexOf gives -1 for an unknown title, which fails these ranges too.
            Assert.InRange(i, 0, 12);
            Assert.InRange(j, 13, 26);
            Assert.Equal(ctrl._listDescription[i], afternoon.Text); // title and text stay a pair
            Assert.Equal(ctrl._listDescription[j], evening.Text);
        }
        Assert.Equal(10, f.Store.GetInt("fire-notify", 0));
    }

    [Fact]
    public void EveryGeneralPairCanBePickedIncludingTheEndsOfEachRange()
    {
        using var f = new NotifyFixture(Afternoon);
        var ctrl = f.Launch();
        var afternoon = new HashSet<string>();
        var evening = new HashSet<string>();
        // Sixty runs of nine days give 540 picks for each part of the list, so an entry at the end
        // of a range that can be picked at all is very unlikely to be missed.
        for (int run = 0; run < 60; run++)
        {
            f.Notifications.Sent.Clear();
            // A run starts with an empty record and a cleared marker, then calls the granted
            // callback directly, which schedules again without another launch or fetch.
            Prefs.Current.FireNotify = 0;
            ctrl.PermissionCallbacksOnPermissionGranted();
            foreach (var r in f.Notifications.Sent) (r.FireTime.Hour == 17 ? afternoon : evening).Add(r.Title);
        }
        Assert.Equal(ctrl._listTitles.Take(13).ToHashSet(), afternoon);
        Assert.Equal(ctrl._listTitles.Skip(13).ToHashSet(), evening);
    }

    /// <summary>
    /// The result is the language part alone in lower case, so pt_PT@euro gives pt and C gives c.
    /// An empty LC_ALL counts as unset and LANG is read next; with nothing set the result is an
    /// empty string.
    /// </summary>
    [Theory]
    [InlineData("pt-BR", null, null, "pt")]
    [InlineData("", "pt_BR.UTF-8", "en_US.UTF-8", "pt")] // LC_ALL comes before LANG
    [InlineData("", null, "pt_PT@euro", "pt")]
    [InlineData("", "", "C", "c")]
    [InlineData("", null, null, "")]
    [InlineData("en-GB", "pt_BR.UTF-8", null, "en")] // a real culture wins over the variables
    public void TheSystemLanguageComesFromTheCultureOrElseTheLocaleVariables(string culture, string? lcAll, string? lang, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LANG"] = lang };
        // GetValueOrDefault answers null for a name that is not in the dictionary, so any other
        // variable looks unset instead of throwing.
        Assert.Equal(expected, NotifyCtrl.LanguageOf(culture, v => env.GetValueOrDefault(v)));
    }

    /// <summary>
    /// The rows cover the last second of a day, the reminder hour itself and midnight. At midnight
    /// the 21:00 of the same day is still ahead, yet the first reminder goes to the next date; 31
    /// December makes that step cross the month and the year.
    /// </summary>
    [Theory]
    [InlineData(23, 59, 59)]
    [InlineData(21, 0, 0)]
    [InlineData(0, 0, 0)]
    public void TheFirstReminderIsAlwaysOnTheNextDay(int hour, int minute, int second)
    {
        using var f = new NotifyFixture(new DateTime(2026, 12, 31, hour, minute, second));
        f.Remote.Server["galaxy_event_config"] = "true";
        f.Launch();
        Assert.Equal(new DateTime(2027, 1, 1, 21, 0, 0), f.Notifications.Sent[0].FireTime);
        Assert.Equal(new DateTime(2027, 1, 7, 21, 0, 0), f.Notifications.Sent[^1].FireTime);
    }

    [Fact]
    public void ASecondLaunchRemovesOnlyTheSchedulerAndSchedulesNothing()
    {
        using var f = new NotifyFixture(Afternoon);
        // Stores the marker that a finished run leaves behind, before Launch, so the controller
        // starts as it would on a later launch.
        f.Store.SetInt("fire-notify", 10);
        f.Launch();
        Assert.Null(f.Services!.GetComponent<NotifyCtrl>());
        Assert.NotNull(f.Services.GetComponent<RemoteConfigCtrl>()); // the kept object and its other controllers stay
        Assert.Contains("Activate", f.Remote.Calls);
        // The Target of a delegate is the object its method belongs to. A subscription left behind
        // would let the next activation call a controller that has been removed.
        Assert.DoesNotContain(RemoteConfigCtrl.EvtUpdateConfig, cb => cb.Target is NotifyCtrl);
        Assert.Empty(f.Notifications.Sent);
        Assert.Empty(f.Notifications.Channels);
    }

    [Fact]
    public void ALaterActivationInTheSameRunDoesNotScheduleASecondSeries()
    {
        using var f = new NotifyFixture(Afternoon);
        f.Launch();
        RemoteConfigCtrl.Instance!.FetchDataAsync();
        f.Host.RunFrames(2);
        // Two activations prove that the second fetch really went through; without this check, the
        // 18 below could just mean that nothing happened.
        Assert.Equal(2, f.Remote.Calls.Count(c => c == "Activate"));
        Assert.Equal(18, f.Notifications.Sent.Count);
    }

    [Fact]
    public void WithoutActivatedRemoteValuesNothingHappensAndTheNextRunTriesAgain()
    {
        using var f = new NotifyFixture(Afternoon);
        f.Remote.FetchSucceeds = false;
        f.Launch();
        f.Host.RunSeconds(5f);
        Assert.Empty(f.Notifications.Sent);
        // The marker stays at 0, so the next launch does not take the work as done.
        Assert.Equal(0, f.Store.GetInt("fire-notify", 0));
        Assert.Contains(RemoteConfigCtrl.EvtUpdateConfig, cb => cb.Target == f.Ctrl); // still waiting
    }

    /// <summary>
    /// None stands for the rows in which no request may appear, so there is nothing to answer.
    /// </summary>
    public enum Answer { None, Granted, Denied, DeniedDontAskAgain }

    [Theory]
    [InlineData(23, false, Answer.None, 18)] // no runtime permission at this level: straight on
    [InlineData(0, false, Answer.None, 18)]  // the desktop
    [InlineData(33, true, Answer.None, 18)]  // already granted
    [InlineData(33, false, Answer.Granted, 18)]
    [InlineData(33, false, Answer.Denied, 0)]
    [InlineData(24, false, Answer.DeniedDontAskAgain, 0)]
    public void ThePermissionIsAskedOnlyAboveLevel23WithoutItAndARefusalIsFinal(int sdk, bool granted, Answer answer, int expected)
    {
        using var f = new NotifyFixture(Afternoon);
        f.Notifications.SdkLevel = sdk;
        if (granted) f.Notifications.Granted.Add(NotifyCtrl.PostNotificationsPermission);
        f.Launch();

        // Level 23 itself does not ask; 24 and 33 do, unless the permission is already held.
        bool asks = sdk > 23 && !granted;
        Assert.Equal(asks ? 1 : 0, f.Notifications.Requests.Count);
        if (asks)
        {
            // The request carries one callback for each answer. The switch below picks one and
            // calls it, and no frame runs afterwards, so scheduling has to happen inside the
            // callback.
            var request = f.Notifications.Requests[0];
            Assert.Equal("android.permission.POST_NOTIFICATIONS", request.Permission);
            Assert.Empty(f.Notifications.Sent);
            Assert.Equal(0, f.Store.GetInt("fire-notify", 0)); // a run that ends here asks again next time
            (answer switch { Answer.Granted => request.Granted, Answer.Denied => request.Denied, _ => request.DeniedDontAskAgain })();
        }
        Assert.Equal(expected, f.Notifications.Sent.Count);
        Assert.Equal(expected > 0 ? 1 : 0, f.Notifications.Channels.Count);
        // The marker is written after a refusal as well, which is what makes the refusal final: a
        // later launch finds 10 and does not ask again.
        Assert.Equal(10, f.Store.GetInt("fire-notify", 0));
    }

    [Fact]
    public void AnotherActivationWhileThePermissionIsOpenDoesNotAskTwice()
    {
        using var f = new NotifyFixture(Afternoon);
        f.Notifications.SdkLevel = 33;
        f.Launch();
        RemoteConfigCtrl.Instance!.FetchDataAsync();
        f.Host.RunFrames(2);
        // Single fails on two requests, so the second activation must have left the open one
        // alone. Granting it then gives one series of 18, not two.
        var request = Assert.Single(f.Notifications.Requests);
        request.Granted();
        Assert.Equal(18, f.Notifications.Sent.Count);
    }

    [Fact]
    public void TheTextsAreKeptExactlyWithTheirSpacesAndPictographs()
    {
        using var f = new NotifyFixture(Afternoon);
        // No frame is run here, so the lists must be filled as soon as the component has been
        // added.
        var ctrl = new GameObject("N", f.Host.Engine).AddComponent<NotifyCtrl>();
        Assert.Equal(27, ctrl._listTitles.Count);
        Assert.Equal(27, ctrl._listDescription.Count);
        Assert.All(new[] { ctrl._titleUS, ctrl._descriptionUS, ctrl._titleBR, ctrl._descriptionBR }, l => Assert.Equal(7, l.Count));
        // Leading, trailing and doubled spaces belong to the expected texts; trimming or tidying
        // the lists breaks these checks.
        Assert.Equal(" ✨ Ready to unleash the fun?", ctrl._listTitles[2]);
        Assert.Equal("Tap to try now! 💪 ", ctrl._listDescription[5]);
        Assert.Equal("🤗  This crazy game will help you happier", ctrl._listDescription[13]);
        Assert.Equal("🎮Waiting for you !", ctrl._listTitles[26]);
        Assert.Equal("A cup for the winner 👉👈", ctrl._listDescription[26]);
        Assert.Equal("Não perca o seu desafio diário. Complete para ganhar a recompensa final 🎁🎁", ctrl._descriptionBR[6]);
        Assert.Equal("GUARDIÃO DA GALÁXIA ", ctrl._titleBR[4]);
    }
}
