using Orvane.Platform.UI;

namespace Orvane;

/// <summary>
/// The settings panel: effects and music volume sliders with their on/off icons, the vibration switch (two
/// buttons, one shown at a time), the store-page button and the close button. It pops in with "show" each time
/// it opens and closes through "hide", whose end deactivates it.
/// </summary>
public sealed class SettingCtrl
{
    public UISlider? _sliderSound;
    public UISlider? _sliderMusic;
    public UINode? _icSoundOn;
    public UINode? _icSoundOff;
    public UINode? _icMusicOn;
    public UINode? _icMusicOff;
    public UIClickable? _btnClose;
    public UIClickable? _btnVibrateOn;
    public UIClickable? _btnVibrateOff;
    public UIClickable? _btnRate;
    private readonly UIAnimator? _myAnim;
    private bool _wired;

    /// <summary>Takes the animation state machine of <paramref name="animated"/> (the panel's box) and follows
    /// <paramref name="panel"/> as it opens.</summary>
    public SettingCtrl(UINode panel, UINode? animated = null)
    {
        Panel = panel;
        _myAnim = (animated ?? panel).animator;
        panel.onActiveChanged.AddListener(active => { if (active) OnEnable(); });
    }

    /// <summary>The node shown and hidden as the panel.</summary>
    public UINode Panel { get; }
    public UIAnimator? Animator => _myAnim;

    /// <summary>The game's store page; empty takes the one in the engine's build settings.</summary>
    public string StorePageAddress { get; set; } = "";

    /// <summary>Opens the panel (the settings buttons of the home screen and the pause panel).</summary>
    public void Open() => Panel.SetActive(true);

    private void OnEnable()
    {
        if (!_wired)
        {
            _wired = true;
            // Values first, then the handlers, so putting the stored values in place changes nothing else.
            float sound = Prefs.Current.VolumeSound, music = Prefs.Current.VolumeMusic;
            _sliderSound?.SetValueWithoutNotify(sound);
            _sliderMusic?.SetValueWithoutNotify(music);
            // The icons follow the stored values from the first opening, not only from the first slider move.
            ShowIcons(_icSoundOn, _icSoundOff, sound);
            ShowIcons(_icMusicOn, _icMusicOff, music);
            _sliderSound?.onValueChanged.AddListener(OnChangeVolumeSound);
            _sliderMusic?.onValueChanged.AddListener(OnChangeVolumeMusic);
            _btnClose?.onClick.AddListener(OnClickClose);
            _btnVibrateOn?.onClick.AddListener(OnClickVibrateOn);
            _btnVibrateOff?.onClick.AddListener(OnClickVibrateOff);
            bool vibrate = Prefs.Current.Vibrate;
            _btnVibrateOn?.SetActive(vibrate);
            _btnVibrateOff?.SetActive(!vibrate);
        }
        _myAnim?.SetTrigger("show");
        GameReports.SettingsOpened();
    }

    public void OnChangeVolumeSound(float n)
    {
        SoundManager.Instance?.OnSetVolumSound(n);
        ShowIcons(_icSoundOn, _icSoundOff, n);
    }

    public void OnChangeVolumeMusic(float n)
    {
        SoundManager.Instance?.OnSetVolumeMusic(n);
        ShowIcons(_icMusicOn, _icMusicOff, n);
    }

    private static void ShowIcons(UINode? on, UINode? off, float n)
    {
        on?.SetActive(n != 0);
        off?.SetActive(n == 0);
    }

    public void OnClickClose() => _myAnim?.SetTrigger("hide");

    /// <summary>Deactivates the panel; the end of the hide animation calls it.</summary>
    public void OnHide() => Panel.SetActive(false);

    /// <summary>The button shown while vibration is on: turns it off.</summary>
    public void OnClickVibrateOn()
    {
        _btnVibrateOn?.SetActive(false);
        _btnVibrateOff?.SetActive(true);
        Prefs.Current.Vibrate = false;
    }

    /// <summary>The button shown while vibration is off: turns it on.</summary>
    public void OnClickVibrateOff()
    {
        _btnVibrateOn?.SetActive(true);
        _btnVibrateOff?.SetActive(false);
        Prefs.Current.Vibrate = true;
    }

    /// <summary>Opens the store page (this panel's address, else the build settings' one); anything but an http or
    /// https address is refused and logged.</summary>
    public void OnClickRate()
    {
        var engine = Engine.CurrentOrNull;
        var address = StorePageAddress.Length > 0 ? StorePageAddress : engine?.Services.Get<BuildSettings>()?.StoreUrl;
        if (!UrlOpener.Open(engine, address)) GameController.Instance?.OnShowAndHideGuide(StorePageUnavailable);
    }

    /// <summary>Said on screen when the store page cannot be opened (no address, a placeholder, no browser).</summary>
    public const string StorePageUnavailable = "The store page could not be opened";

    // ---- the panel itself ----

    public static readonly Vector2 BoxSize = new(1040f, 860f);

    /// <summary>
    /// Builds the panel under <paramref name="parent"/>, closed: a dimmed full-screen blocker holding the box.
    /// Call <see cref="Open"/> from the screen's settings button.
    /// </summary>
    public static SettingCtrl Build(UINode parent, string storePageAddress = "")
    {
        var root = new UIPanel("PanelSetting") { color = UIStyle.Dim };
        root.Stretch();
        root.SetActive(false); // closed until asked; nothing runs before the controller listens
        var box = UIFactory.Panel(root, "Box", BoxSize);
        box.anchoredPosition = new Vector2(0f, GameScreens.BelowTopBar);

        UIFactory.Header(box, "SETTINGS");

        var close = UIFactory.IconButton<UIButton>(box, "BtnClose", "close", UIButtonKind.Danger, new Vector2(110f, 110f));
        close.SetAnchors(1f, 1f);
        close.pivot = new Vector2(1f, 1f);
        close.anchoredPosition = new Vector2(-20f, -20f);

        var (sliderSound, soundOn, soundOff) = VolumeRow(box, "Sound", "SOUND", "sound-on", "sound-off", 185f);
        var (sliderMusic, musicOn, musicOff) = VolumeRow(box, "Music", "MUSIC", "music-on", "music-off", 35f);

        var vibrate = Row(box, "Vibrate", "VIBRATION", "vibrate", -115f);
        var on = UIFactory.Button<UIButton>(vibrate, "BtnVibrateOn", "ON", UIButtonKind.Primary, new Vector2(260f, 110f));
        var off = UIFactory.Button<UIButton>(vibrate, "BtnVibrateOff", "OFF", UIButtonKind.Neutral, new Vector2(260f, 110f));
        foreach (var b in new UIClickable[] { on, off })
        {
            b.SetAnchors(0f, 0.5f);
            b.pivot = new Vector2(0f, 0.5f);
            b.anchoredPosition = new Vector2(560f, 0f);
        }
        off.SetActive(false);

        var rate = UIFactory.Button<UIButton>(box, "BtnRate", "RATE US", UIButtonKind.Warning, new Vector2(440f, 130f));
        rate.SetAnchors(0.5f, 0f);
        rate.pivot = new Vector2(0.5f, 0f);
        rate.anchoredPosition = new Vector2(0f, 60f);

        var anim = UIAnimRecipes.AddPopup(box, deactivateOnHide: false);
        var ctrl = new SettingCtrl(root, box)
        {
            _sliderSound = sliderSound, _sliderMusic = sliderMusic,
            _icSoundOn = soundOn, _icSoundOff = soundOff, _icMusicOn = musicOn, _icMusicOff = musicOff,
            _btnClose = close, _btnVibrateOn = on, _btnVibrateOff = off, _btnRate = rate,
            StorePageAddress = storePageAddress,
        };
        // Bound here as a scene would bind them: the store button and the end of the hide animation.
        rate.onClick.AddListener(ctrl.OnClickRate);
        anim.GetState("hide").onEnd.AddListener(ctrl.OnHide);
        root.isPanel = true;
        root.defaultFocus = sliderSound;
        root.onCancel = ctrl.OnClickClose;
        parent.Add(root);
        return ctrl;
    }

    /// <summary>A row of the box: a round icon holder, a label, and room on the right for its control.</summary>
    private static UINode Row(UINode box, string name, string label, string? icon, float y)
    {
        var row = box.Add(new UINode(name));
        row.SetAnchors(0.5f, 0.5f);
        row.sizeDelta = new Vector2(BoxSize.X - 120f, 120f);
        row.anchoredPosition = new Vector2(0f, y);
        var holder = row.Add(new UIImage("Icon") { shape = UIImageShape.Circle, color = UIStyle.Secondary, raycastTarget = false,
            outlineColor = UIStyle.Outline, outlineWidth = UIStyle.OutlineWidth, shadowOffset = UIStyle.ShadowOffset, shadowColor = UIStyle.ShadowColor });
        holder.SetAnchors(0f, 0.5f);
        holder.pivot = new Vector2(0f, 0.5f);
        holder.sizeDelta = new Vector2(110f, 110f);
        if (icon != null) IconIn(holder, icon);
        var text = UIFactory.Label(row, "Label", label, UIStyle.BodySize, UIStyle.TextDark, UITextAlignH.Left, outline: false);
        text.SetAnchors(0f, 0.5f);
        text.pivot = new Vector2(0f, 0.5f);
        text.sizeDelta = new Vector2(300f, 70f);
        text.anchoredPosition = new Vector2(140f, 0f);
        return row;
    }

    private static UIImage IconIn(UINode holder, string icon)
    {
        var img = holder.Add(new UIImage(icon) { icon = icon, color = UIStyle.TextLight, raycastTarget = false });
        img.Stretch(22f);
        return img;
    }

    private static (UISlider, UINode, UINode) VolumeRow(UINode box, string name, string label, string onIcon, string offIcon, float y)
    {
        var row = Row(box, name, label, null, y);
        var holder = row.Find("Icon")!;
        var on = IconIn(holder, onIcon);
        var off = IconIn(holder, offIcon);
        off.SetActive(false);
        var slider = UIFactory.Slider(row, "Slider", 360f);
        slider.SetAnchors(0f, 0.5f);
        slider.pivot = new Vector2(0f, 0.5f);
        slider.anchoredPosition = new Vector2(560f, 0f);
        slider.SetValueWithoutNotify(1f);
        return (slider, on, off);
    }
}
