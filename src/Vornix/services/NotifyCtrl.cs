using System.Globalization;

namespace Orvane;

/// <summary>
/// Invites the player back: once per install, after the remote values are activated, registers the channel and
/// schedules a fixed series of reminders for the coming days. Nothing is cancelled or rescheduled later.
/// </summary>
public class NotifyCtrl : Component
{
    public const string ChannelId = "channel_vornix";
    public const string ChannelName = "Default Channel";
    public const string ChannelDescription = "Generic notifications";
    public const string PostNotificationsPermission = "android.permission.POST_NOTIFICATIONS";

    /// <summary>Above this SDK level the platform asks the player before notifications may be posted.</summary>
    public const int PermissionSdkLevel = 23;

    public const int EveningHour = 21;
    public const int AfternoonHour = 17;
    public const int GeneralDays = 9;

    /// <summary>General pairs 0 to this index serve 17:00; the rest serve 21:00.</summary>
    public const int LastAfternoonIndex = 12;

    public readonly List<string> _listTitles;
    public readonly List<string> _listDescription;
    public readonly List<string> _titleUS;
    public readonly List<string> _descriptionUS;
    public readonly List<string> _titleBR;
    public readonly List<string> _descriptionBR;

    /// <summary>The service; taken from the engine's services when not set.</summary>
    public INotificationService? Service;

    /// <summary>The system language as a lower-case code ("pt", "en"); tests replace it.</summary>
    public Func<string> SystemLanguage = ReadSystemLanguage;

    private bool _listening;
    private bool _asking;

    public NotifyCtrl()
    {
        _listTitles = new()
        {
            "🎁 One surprise thing is just for you!",
            "Busy day?",
            " ✨ Ready to unleash the fun?",
            "Today's Vornix",
            "🎯 Test your skill with Vornix",
            "🏆 Can you pass new levels today?",
            "I can't pass level 30",
            "Practice your parkour skills right now.",
            "Someone must be in need of relaxation?",
            "The best way to wake up your mind?",
            "🍀 How to relieve fatigue on the way home from work?",
            "Only this app is always by your side!",
            "💜Today is hard",
            "❤️ How are you feeling? ",
            "❤️ Roses are red, Violets are blue 💙",
            "🎮Only children choose, adults want all ",
            "🎮 Love yourself first. Play and relax!",
            "🍭The only things you should focus on right now",
            "🤗 Feeling lonely? ",
            "🎁 Letter from the moon",
            "💜 Happy = Good. Stickman = Fun",
            "New day, new gift! 🎁",
            "🔔 Available Now!",
            "📌Only 5% people can reach level 30",
            "📌You can't reach level 20",
            "🎮Are you a parkour master? ",
            "🎮Waiting for you !",
        };
        _listDescription = new()
        {
            "👉 Touch to open 👈",
            "Why not play Vornix to relieve stress",
            "Jump into the Vornix now! ✨",
            "Keep your skills in check 😂",
            "😍 Can you pass new levels today? 😍",
            "Tap to try now! 💪 ",
            "😭 Can you?",
            "Tap to play ",
            "Take some minutes to play this crazy fun game ",
            "Be the supreme stickman in this fun game. ",
            "Touch me to find out the truth ⭐",
            "🎁 One surprise thing is just for you.Tap to open now! ",
            "Let's get some happy pills with Stickman now!",
            "🤗  This crazy game will help you happier",
            "🍭Sugar is sweet. And so are you 👉👈 Tap to get sweet things from Vornix👈",
            "Let choose Stickman skin and try to win ",
            "This crazy fun game always here by your side 💜",
            "Relax your mind and Have a beautiful day.Tap to play now! ❤️",
            "Don't be scared, I'm here because of you. ❤️ Tap to open now! 💜",
            "Happy pills is coming to you. Play this game now!",
            "Let's have happy time with this game",
            "Tap to get your daily reward ️🎉",
            "Go get your daily reward 🎁🎁",
            "Tap to try your best now! 💪",
            "Play now and prove me wrong! 👀",
            " Tap to play 🎮",
            "A cup for the winner 👉👈",
        };
        _titleUS = new()
        {
            "Letter from the Galaxy!",
            "Today's Vornix",
            "Ready to unleash the fun?✨ ",
            "GALAXY GUARDIAN challenge is here! ",
            "GUARDIAN OF THE GALAXY ",
            "GALAXY GUARDIAN challenge 🔥",
            "GALAXY GUARDIAN challenge 🔥",
        };
        _descriptionUS = new()
        {
            "🔥Superheroes in Guardian of the galaxy coming to Vornix😍",
            "🤘New challenge GALAXY GUARDIAN unlocked! 🎮 ",
            "🔔Guardian of Galaxy 3 superheroes are available in Vornix",
            "Can you beat all tasks and earn the ultimate reward 🎁🎁",
            "🤜Have you seen it, if not, experience it in our game 🤗",
            "Play game to unlock new cool characters 😍😍",
            "Don't miss out your daily challenge. Complete to earn the ultimate reward 🎁🎁",
        };
        _titleBR = new()
        {
            "Carta da Galáxia!",
            "O Vornix de hoje",
            "Pronto para liberar a diversão? ✨ ",
            "O desafio GALAXY GUARDIAN chegou! ",
            "GUARDIÃO DA GALÁXIA ",
            "Desafio GALAXY GUARDIAN 🔥",
            "Desafio GALAXY GUARDIAN 🔥",
        };
        _descriptionBR = new()
        {
            "🔥 Super-heróis em Guardião da galáxia chegando a Vornix 😍 ",
            "🤘 Novo desafio GALAXY GUARDIAN desbloqueado! 🎮 ",
            "🔔 Super-heróis de Guardião da Galáxia 3 estão disponíveis em Vornix 👉Toque para experimentar agora",
            "Você pode vencer todas as tarefas e ganhar a recompensa final 🎁🎁",
            "🤜 Você viu, se não, experimentá-lo em nosso jogo 🤗",
            "Jogue para desbloquear novos personagens legais 😍😍",
            "Não perca o seu desafio diário. Complete para ganhar a recompensa final 🎁🎁",
        };
    }

    protected override void Awake()
    {
        Service ??= Engine.Services.Get<INotificationService>();
    }

    protected override void Start()
    {
        if (Prefs.Current.FireNotify != 0)
        {
            // Only this component goes: the object it lives on carries the other service controllers.
            Destroy(this);
            return;
        }
        RemoteConfigCtrl.EvtUpdateConfig.Add(UpdateConfig);
        _listening = true;
    }

    protected override void OnDestroy()
    {
        if (_listening) RemoteConfigCtrl.EvtUpdateConfig.Remove(UpdateConfig);
        _listening = false;
    }

    /// <summary>Runs when the remote values have been activated.</summary>
    public void UpdateConfig()
    {
        // A later activation in the same run (a diagnostic refetch) must not schedule a second series.
        if (Prefs.Current.FireNotify != 0 || _asking) return;
        var service = Service;
        if (service == null)
        {
            Log.Error("Notifications: no notification service is installed");
            return;
        }
        if (getSDKInt() > PermissionSdkLevel && !service.HasPermission(PostNotificationsPermission))
        {
            _asking = true;
            service.RequestPermission(PostNotificationsPermission, PermissionCallbacksOnPermissionGranted,
                PermissionCallbacksOnPermissionDenied, PermissionCallbacksOnPermissionDeniedAndDontAskAgain);
            return;
        }
        PermissionCallbacksOnPermissionGranted();
    }

    /// <summary>The platform's SDK level (0 on the desktop, which needs no permission).</summary>
    public int getSDKInt() => Service?.SdkLevel ?? 0;

    public void PermissionCallbacksOnPermissionGranted()
    {
        _asking = false;
        if (Prefs.Current.FireNotify != 0) return;
        var service = Service;
        if (service == null) return;
        service.RegisterChannel(new NotificationChannel(ChannelId, ChannelName, ChannelDescription, NotificationImportance.High));

        // A value that is not a boolean reads as the event being off.
        bool passEvent = RemoteConfigCtrl.Instance?.ConfigGalaxyEvent() ?? false;
        if (passEvent)
        {
            bool portuguese = SystemLanguage() == "pt";
            var titles = portuguese ? _titleBR : _titleUS;
            var texts = portuguese ? _descriptionBR : _descriptionUS;
            for (int i = 0; i < titles.Count; i++)
                OnFireNotify(titles[i], texts[i], RandomDatetime(i + 1, EveningHour));
        }
        else
        {
            for (int day = 1; day <= GeneralDays; day++)
            {
                // The engine's integer range includes both ends.
                int i = Engine.Random.Range(0, LastAfternoonIndex);
                OnFireNotify(_listTitles[i], _listDescription[i], RandomDatetime(day, AfternoonHour));
                int j = Engine.Random.Range(LastAfternoonIndex + 1, _listTitles.Count - 1);
                OnFireNotify(_listTitles[j], _listDescription[j], RandomDatetime(day, EveningHour));
            }
        }
        Prefs.Current.FireNotify = Prefs.FireNotifyDone;
    }

    public void PermissionCallbacksOnPermissionDenied()
    {
        _asking = false;
        Prefs.Current.FireNotify = Prefs.FireNotifyDone;
    }

    public void PermissionCallbacksOnPermissionDeniedAndDontAskAgain() => PermissionCallbacksOnPermissionDenied();

    public static string ReadSystemLanguage() =>
        LanguageOf(CultureInfo.CurrentUICulture.Name, Environment.GetEnvironmentVariable);

    /// <summary>
    /// The language part of a culture name. The game runs with invariant globalization, where the culture is
    /// always empty: the POSIX locale variables (LC_ALL, LC_MESSAGES, LANG, in that order) tell it then.
    /// </summary>
    public static string LanguageOf(string? cultureName, Func<string, string?> environment)
    {
        var name = cultureName;
        if (string.IsNullOrEmpty(name))
        {
            foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            {
                name = environment(variable);
                if (!string.IsNullOrEmpty(name)) break;
            }
        }
        if (string.IsNullOrEmpty(name)) return "";
        int end = name.IndexOfAny(['-', '_', '.', '@']);
        return (end < 0 ? name : name[..end]).ToLowerInvariant();
    }

    /// <summary>The local date <paramref name="day"/> days after today at <paramref name="hour"/>:00:00. Nothing random in it.</summary>
    public DateTime RandomDatetime(int day, int hour) => Engine.Clock.Now.Date.AddDays(day).AddHours(hour);

    /// <summary>Schedules one reminder on the channel, shown even while the game is in front.</summary>
    public void OnFireNotify(string title, string description, DateTime time) =>
        Service?.Send(new ScheduledReminder(title, description, time, ShowInForeground: true, ChannelId));
}
