/*
 * Turns a canvas and a controller into the game's whole interface tree. Build calls one private
 * builder after another, and because later siblings draw over earlier ones, the order of those
 * calls is the stacking order. Each builder adds nodes, sets their layout and returns the parts
 * that change at run time; Build then wires what crosses screens (the settings gears, the cancel
 * keys) and packs the results into one GameScreenSet. The builders share no state beyond the
 * canvas, and the controller with its Panels must exist before the call. Most full screens end
 * switched off, while the top bar and the guide box are not switched off here. UISpinner is the
 * small animated image the loading cover uses.
 */
using Orvane.Platform.Skeletal;
using Orvane.Platform.UI;

namespace Orvane;

/// <summary>
/// Builds the long-lived interface of the first scene: home, play controls, pause, end of level, guide box,
/// loading cover and start-up progress screen, back to front. Each builder returns its typed screen; the panels
/// register themselves with the controller's navigator by name (one line each below). Every screen uses the
/// shared styles so they read as one game.
/// </summary>
public static class GameScreens
{
    /// <summary>
    /// Shared by the loading cover and the top of the start-up progress screen's gradient, so a
    /// change here recolours both.
    /// </summary>
    public static readonly UIColor CoverColor = UIColor.FromHex(0x6D4AE0);
    public static readonly UIColor SkyTop = UIColor.FromHex(0x5CC8FF);
    public static readonly UIColor SkyBottom = UIColor.FromHex(0xBDEBFF);

    /// <summary>Makes every screen under <paramref name="canvas"/>, its panels registered with <paramref name="gc"/>'s navigator.</summary>
    public static GameScreenSet Build(UICanvas canvas, GameController gc)
    {
        // The order of these calls decides what covers what: the coin bar comes after home and
        // play, so it shows over both, and before the end and pause panels, whose blockers then
        // lie over it. Moving a line changes the stacking even though nothing else refers to the
        // order.
        var home = BuildMenu(canvas);
        var play = BuildPlay(canvas);
        var coins = BuildTopBar(canvas);
        var endGame = BuildEndGame(canvas);
        // Built before the settings panel, which can therefore open on top of the pause panel when
        // its gear is clicked.
        var pause = BuildPause(canvas);
        // The panels, each registered by name.
        gc.Panels.Register(PanelNavigator.Settings, SettingCtrl.Build(canvas).Open);
        RatePanel.Build(canvas, gc);
        var guide = BuildGuide(canvas);
        var cover = BuildLoadingCover(canvas);
        var progress = BuildProgressScreen(canvas);
        // Built last, so whatever it adds to the canvas lies above even the cover and the progress
        // screen.
        AutoDetectConnection.Build(canvas);

        // Both gears open the same panel by its registered name, so home and pause need no
        // reference to the settings panel itself. The name is looked up at the click, and must
        // match the one registered above.
        foreach (var gear in new[] { home.Settings, pause.Settings })
            gear.onClick.AddListener(() => gc.Panels.Open(PanelNavigator.Settings));
        // Keys and the gamepad: Escape on the end panel goes home, on the pause panel it continues.
        endGame.Root.onCancel = gc.OnClickExitEndGameToMenu;
        // Set here rather than in the builder because the builders for these screens receive only
        // the canvas, not the controller.
        pause.Root.onCancel = gc.OnClickContinue;
        return new GameScreenSet
        {
            Home = home, Play = play, CoinPill = coins, EndGame = endGame, Pause = pause, Guide = guide, Cover = cover, Progress = progress,
        };
    }

    /// <summary>How far a centred panel sits below the middle, so its banner clears the top bar's pills
    /// (the level label and the coins) instead of cutting through their letters.</summary>
    public const float BelowTopBar = -70f;

    /// <summary>
    /// Adds a node that fills its parent. The node is left as created, so a builder that wants its
    /// screen hidden at first must switch it off itself, after filling it.
    /// </summary>
    private static UINode FullScreen(UINode parent, string name)
    {
        var n = parent.Add(new UINode(name));
        n.Stretch();
        return n;
    }

    /// <summary>
    /// Makes a rounded label background pinned to an edge or corner. The anchor is also used as the
    /// pivot, so the position is the gap between the pill's own edge and the parent's: the coin
    /// pill, with anchor (1, 1) and position (-40, -36), ends 40 units from the right and 36 from
    /// the top whatever its size.
    /// </summary>
    private static UIPanel Pill(UINode parent, string name, Vector2 size, Vector2 anchor, Vector2 position)
    {
        // Opaque: a see-through pill shows the backdrop (a cloud's edge) as a box behind its text.
        var p = UIFactory.Panel(parent, name, size, UIColor.FromHex(0x2B2D42));
        // Half the height makes the short ends full half circles: a 96-unit pill gets a radius of
        // 48.
        p.cornerRadius = size.Y * 0.5f;
        p.SetAnchors(anchor.X, anchor.Y);
        p.pivot = anchor;
        p.anchoredPosition = position;
        // The pill only shows text, so it must not swallow presses meant for what lies beneath it.
        p.raycastTarget = false;
        return p;
    }

    /// <summary>
    /// Adds the sky, the hill and then the hero, back to front, so the hero stands before the hill
    /// and the button lies over both.
    /// </summary>
    private static HomeScreen BuildMenu(UICanvas canvas)
    {
        var menu = FullScreen(canvas, "UIMenu");
        var sky = menu.Add(new UIImage("Sky") { color = SkyTop, gradientBottom = SkyBottom });
        sky.Stretch();
        var hill = menu.Add(new UIImage("Hill") { color = UIColor.FromHex(0x6BCB5B), outlineColor = UIStyle.Outline, outlineWidth = UIStyle.OutlineWidth, shape = UIImageShape.Circle });
        hill.SetAnchors(0.5f, 0f);
        hill.sizeDelta = new Vector2(3000f, 900f);
        // With a centred pivot the top of the 900-unit shape reaches 450 - 180 = 270 units above
        // the bottom edge. Only the crest shows, and the width of 3000 keeps its ends far out to
        // the sides.
        hill.anchoredPosition = new Vector2(0f, -180f);

        var title = UIFactory.Label(menu, "Title", "VORNIX", 190f, UIStyle.Gold);
        title.outlineWidth = 10f;
        title.SetAnchors(0.5f, 1f);
        title.sizeDelta = new Vector2(1200f, 240f);
        title.anchoredPosition = new Vector2(0f, -230f);
        var tagline = UIFactory.Label(menu, "Tagline", "Run. Jump. Reach the portal!", UIStyle.BodySize);
        tagline.SetAnchors(0.5f, 1f);
        tagline.sizeDelta = new Vector2(1200f, 70f);
        tagline.anchoredPosition = new Vector2(0f, -380f);

        // The hero waits on the hill, looking ready to go.
        var hero = menu.Add(new UISkeleton("HomeHero") { skeletonScale = 190f });
        hero.SetAnchors(0.5f, 0f);
        hero.sizeDelta = new Vector2(400f, 420f);
        // Close enough to the middle to stay whole in the narrowest (tall) window.
        hero.anchoredPosition = new Vector2(-430f, 420f);
        // A failure to load the skeleton is only logged, so the menu still gets its title and
        // buttons without the figure.
        TryInitialize(hero, "Skin2", "Idle1");

        var go = UIFactory.Button<UIButton>(menu, "BtnGo", "PLAY", UIButtonKind.Primary, new Vector2(520f, 170f));
        go.SetAnchors(0.5f, 0f);
        go.anchoredPosition = new Vector2(0f, 250f);
        // Relies on the button's label being its first child. If the factory ever adds something
        // before it, the test fails quietly and the label keeps its default size.
        if (go.GetChild(0) is UIText label) label.fontSize = UIStyle.HeadingSize;
        var pulse = new UIAnimator(go);
        pulse.AddState(UIAnimRecipes.IdlePulse(), isDefault: true);

        var gear = UIFactory.IconButton<UIButton>(menu, "BtnSettings", "gear", UIButtonKind.Secondary, new Vector2(120f, 120f));
        gear.SetAnchors(0f, 1f);
        gear.anchoredPosition = new Vector2(100f, -96f);

        // The home screen has its tune (the band's when unlocked); leaving it brings back the level's.
        menu.onActiveChanged.AddListener(active =>
        {
            // The unlock is read each time the menu opens, so a band unlocked during play is heard
            // on the next visit. The null checks let the menu work when no sound manager exists.
            if (active) SoundManager.Instance?.OnPlayMusicMenu(Prefs.Current.UnlockBand);
            else SoundManager.Instance?.OnPlayMusicInGame();
        });
        // Marks the menu as a panel, so keys and the gamepad stay with it and start on PLAY. The
        // play screen is not marked this way.
        menu.isPanel = true;
        menu.defaultFocus = go;
        menu.SetActive(false);
        return new HomeScreen { Root = menu, Go = go, Settings = gear };
    }

    /// <summary>
    /// Builds the level label, the pause and skip buttons and the touch controls. No button gets a
    /// click handler here; the returned PlayScreen carries them out to be wired.
    /// </summary>
    private static PlayScreen BuildPlay(UICanvas canvas)
    {
        var play = FullScreen(canvas, "UIController");

        var levelPill = Pill(play, "LevelPill", new Vector2(360f, 96f), new Vector2(0.5f, 1f), new Vector2(0f, -36f));
        var level = UIFactory.Label(levelPill, "TxtLevel", "Level 1", UIStyle.BodySize);
        level.Stretch(8f);

        var pause = UIFactory.IconButton<UIButton>(play, "BtnPause", "pause", UIButtonKind.Secondary, new Vector2(120f, 120f));
        pause.SetAnchors(0f, 1f);
        pause.anchoredPosition = new Vector2(100f, -96f);

        var skip = UIFactory.Button<UIButton>(play, "BtnSkipLevel", "SKIP <sprite=4>", UIButtonKind.Warning, new Vector2(260f, 100f));
        skip.SetAnchors(1f, 1f);
        skip.anchoredPosition = new Vector2(-170f, -200f);

        // With its pivot at zero the pad's lower left corner sits at (60, 50), so it covers x 60
        // to 620 and y 50 to 310 from the screen's corner. The two buttons below are placed in the
        // pad's own coordinates.
        var pad = play.Add(new PlayPad("MovePad"));
        pad.SetAnchors(0f, 0f);
        pad.pivot = Vector2.Zero;
        pad.sizeDelta = new Vector2(560f, 260f);
        pad.anchoredPosition = new Vector2(60f, 50f);
        pad.left = HoldButton(pad, "BtnLeft", "arrow-left", new Vector2(130f, 130f));
        // The centres are 290 units apart and each button is 220 wide, which leaves a gap of 70
        // between them.
        pad.right = HoldButton(pad, "BtnRight", "arrow-right", new Vector2(420f, 130f));

        // A child of the play screen and not of the pad, because it is anchored to the opposite
        // corner. The pad still gets a reference below, so it knows all three controls.
        var jump = UIFactory.IconButton<UIButton>(play, "BtnJump", "arrow-up", UIButtonKind.Warning, new Vector2(230f, 230f));
        jump.SetAnchors(1f, 0f);
        jump.anchoredPosition = new Vector2(-190f, 180f);
        // The jump fires on press (PlayControls), not on release: a platformer must answer at once.
        pad.jump = jump;

        play.SetActive(false);
        return new PlayScreen { Root = play, Level = level, Pause = pause, SkipLevel = skip, Pad = pad };
    }

    /// <summary>
    /// Makes one direction button, slightly see-through so the level shows behind it. It wires no
    /// click, since the pad holds the button and a direction lasts as long as the press.
    /// </summary>
    private static UIButton HoldButton(UINode parent, string name, string icon, Vector2 position)
    {
        var b = UIFactory.IconButton<UIButton>(parent, name, icon, UIButtonKind.Neutral, new Vector2(220f, 220f));
        b.color = UIColor.White.WithAlpha(0.85f);
        b.anchoredPosition = position;
        b.SetAnchors(0f, 0f);
        return b;
    }

    /// <summary>
    /// Kept apart from the play screen and not switched off here, so the coins can stay visible
    /// when either home or play is hidden.
    /// </summary>
    private static CoinPill BuildTopBar(UICanvas canvas)
    {
        var bar = FullScreen(canvas, "TopBar");
        var pill = Pill(bar, "CoinPill", new Vector2(330f, 96f), new Vector2(1f, 1f), new Vector2(-40f, -36f));
        var icon = UIFactory.Label(pill, "CoinIcon", "<sprite=3>", 64f, outline: false);
        icon.SetAnchors(0f, 0.5f);
        icon.sizeDelta = new Vector2(96f, 90f);
        icon.anchoredPosition = new Vector2(56f, 0f);
        var coins = UIFactory.Label(pill, "TxtCoin", "100", UIStyle.BodySize, UIStyle.Gold, UITextAlignH.Right);
        coins.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 1f));
        // The anchors span the pill, so these are amounts added to its size: 330 - 130 = 200 wide
        // and 96 - 10 = 86 high. Moved 40 to the right, a centred label leaves 105 units on the
        // left for the coin icon and 25 on the right.
        coins.sizeDelta = new Vector2(-130f, -10f);
        coins.anchoredPosition = new Vector2(40f, 0f);
        return new CoinPill { Coins = coins };
    }

    /// <summary>
    /// Builds the end panel with every optional part already in place: the reward box, the pet, the
    /// claim button and the claimed text start hidden, and are returned so that they can be shown
    /// when they apply.
    /// </summary>
    private static EndGameScreen BuildEndGame(UICanvas canvas)
    {
        var root = FullScreen(canvas, "PanelEndGame");
        // A light veil: the confetti behind the panel should still show.
        UIFactory.Blocker(root, color: new UIColor(0f, 0f, 0f, 0.3f));
        var panel = UIFactory.Panel(root, "Panel", new Vector2(1000f, 760f));
        panel.anchoredPosition = new Vector2(0f, BelowTopBar);
        // The popup animates the inner panel only, so the veil behind it does not move with it.
        // The animator is not part of the returned screen; its show trigger is set once, here.
        UIAnimRecipes.AddPopup(panel, deactivateOnHide: false).SetTrigger("show");

        var ribbon = UIFactory.Panel(panel, "Ribbon", new Vector2(820f, 150f), UIStyle.PanelHeader);
        ribbon.SetAnchors(0.5f, 1f);
        // Centred on the panel's top edge, so half of it stands above. That edge is 380 - 70 = 310
        // units above the middle, and the ribbon reaches 385.
        ribbon.anchoredPosition = new Vector2(0f, 0f);
        var title = UIFactory.Label(ribbon, "Title", "LEVEL COMPLETE!", UIStyle.HeadingSize);
        title.Stretch(12f);

        var rewardRow = panel.Add(new UINode("Reward"));
        rewardRow.SetAnchors(0.5f, 1f);
        rewardRow.sizeDelta = new Vector2(600f, 140f);
        rewardRow.anchoredPosition = new Vector2(0f, -200f);
        var icon = UIFactory.Label(rewardRow, "CoinIcon", "<sprite=3>", 110f, outline: false);
        icon.SetAnchors(0f, 0.5f);
        icon.sizeDelta = new Vector2(150f, 140f);
        icon.anchoredPosition = new Vector2(140f, 0f);
        var award = UIFactory.Label(rewardRow, "TxtCoinReward", "0", 110f, UIStyle.Gold, UITextAlignH.Left);
        award.SetAnchors(0f, 0.5f);
        // With the pivot on the left edge the number starts 230 units into the row and grows to
        // the right, so more digits never push it into the coin icon.
        award.pivot = new Vector2(0f, 0.5f);
        award.sizeDelta = new Vector2(380f, 140f);
        award.anchoredPosition = new Vector2(230f, 0f);

        var time = UIFactory.Label(panel, "TxtEndTime", "", UIStyle.BodySize, UIStyle.TextDark, outline: false);
        time.SetAnchors(0.5f, 0.5f);
        time.sizeDelta = new Vector2(800f, 80f);
        time.anchoredPosition = new Vector2(0f, -20f);

        // The hero earned every fifth level; claiming it comes with the shop.
        var box = panel.Add(new UIPanel("RewardBox") { color = UIColor.FromHex(0xFFE7B3), cornerRadius = UIStyle.SmallCornerRadius, outlineColor = UIStyle.Outline, outlineWidth = 4f });
        // Overlaps the time label, and being added later it covers that label while shown.
        box.sizeDelta = new Vector2(620f, 250f);
        box.SetAnchors(0.5f, 0.5f);
        box.anchoredPosition = new Vector2(0f, -40f);
        var boxTitle = UIFactory.Label(box, "TxtTitleRewardSkin", "NEW SKIN", UIStyle.BodySize, UIStyle.PanelHeader);
        boxTitle.SetAnchors(0.5f, 1f);
        boxTitle.sizeDelta = new Vector2(580f, 60f); // room for "<HERO> UNLOCKED!" after a claim
        boxTitle.anchoredPosition = new Vector2(0f, -34f);
        var skin = box.Add(new UISkeleton("SkelSkin") { skeletonScale = 98f });
        skin.sizeDelta = new Vector2(240f, 190f);
        skin.anchoredPosition = new Vector2(-150f, -22f);
        TryInitialize(skin, "Skin1", "Idle1");
        var pet = box.Add(new UISkeleton("SkelPet") { skeletonScale = 98f });
        pet.sizeDelta = new Vector2(240f, 190f);
        // The same place and size as the hero skin, so only one of the two should be active at a
        // time; the pet starts hidden.
        pet.anchoredPosition = new Vector2(-150f, -22f);
        pet.SetActive(false);
        var claim = UIFactory.Button<UIButton>(box, "BtnClaimSkin", "CLAIM <sprite=4>", UIButtonKind.Warning, new Vector2(280f, 100f));
        claim.anchoredPosition = new Vector2(140f, -22f);
        claim.SetActive(false);
        var claimed = UIFactory.Label(box, "TxtClaimed", "YOURS!\nWear it from the hero list", UIStyle.SmallSize, UIStyle.TextDark, outline: false);
        claimed.sizeDelta = new Vector2(320f, 160f);
        // Shares the claim button's centre, so the text takes the button's place after a claim.
        // Showing both would draw one over the other.
        claimed.anchoredPosition = new Vector2(140f, -22f);
        claimed.SetActive(false);
        box.SetActive(false);

        var x2 = UIFactory.Button<UIButton>(panel, "BtnX2Claim", "x2 <sprite=4>", UIButtonKind.Warning, new Vector2(300f, 140f));
        x2.SetAnchors(0.5f, 0f);
        x2.anchoredPosition = new Vector2(0f, 110f);
        var next = UIFactory.Button<UIButton>(panel, "BtnNext", "NEXT", UIButtonKind.Primary, new Vector2(300f, 140f));
        next.SetAnchors(0.5f, 0f);
        // The three buttons span -440 to -180, -150 to 150 and 170 to 470, inside the panel's half
        // width of 500. A wider button or a fourth one needs new positions for the rest.
        next.anchoredPosition = new Vector2(320f, 110f);
        var home = UIFactory.Button<UIButton>(panel, "BtnQuitToMenu", "HOME", UIButtonKind.Secondary, new Vector2(260f, 140f));
        home.SetAnchors(0.5f, 0f);
        home.anchoredPosition = new Vector2(-310f, 110f);

        var confetti = new GameObject("FxConfetti");
        // The confetti is a world object and not a canvas node, and the returned screen keeps its
        // particle system, so it has to survive the scene loads between levels.
        GameObject.DontDestroyOnLoad(confetti);
        var fx = confetti.AddComponent<ParticleSystem>();
        Effects.Confetti(fx);
        // Follows the camera from 4 units above its centre, so the burst appears in view wherever
        // the level ends.
        confetti.AddComponent<PinnedToCamera>().offset = new Vector3(0f, 4f, 0f);

        root.isPanel = true;
        root.defaultFocus = next;
        root.SetActive(false);
        return new EndGameScreen
        {
            Root = root, CoinReward = award, EndTime = time, SkelSkin = skin, SkelPet = pet, TitleRewardSkin = boxTitle,
            ClaimSkin = claim, Next = next, X2Claim = x2, QuitToMenu = home, Confetti = fx, Claimed = claimed,
        };
    }

    /// <summary>
    /// Loads the hero skeleton into a node and starts an animation. Missing or unreadable data, or
    /// an unknown skin or animation name, is logged and leaves the node without its figure, so one
    /// bad asset cannot stop the interface from being built. Other exception types still reach the
    /// caller.
    /// </summary>
    private static void TryInitialize(UISkeleton skeleton, string skin, string animation)
    {
        try
        {
            // Must come first: the tint below uses the inner skeleton, which the null-forgiving
            // mark takes to exist from here on, and the animation needs the loaded data.
            skeleton.Initialize(SkeletonAnimation.LoadData("hero"), skin);
            // The orange figure is the plain one worn with the orange tint, as the hero wears it.
            if (skin == StickmanCtrl.SKIN_ORANGE) skeleton.skeleton!.Tint = StickmanCtrl.Orange;
            skeleton.SetAnimation(animation, true);
        }
        catch (Exception ex) when (ex is IOException or SkeletonDataException or ArgumentException or KeyNotFoundException)
        {
            Log.Error($"interface skeleton: {ex.Message}");
        }
    }

    /// <summary>
    /// Builds the pause panel. No handlers are attached here; Build adds the gear's click and the
    /// cancel key, and the other buttons are returned.
    /// </summary>
    private static PauseScreen BuildPause(UICanvas canvas)
    {
        var root = FullScreen(canvas, "PanelPause");
        UIFactory.Blocker(root);
        var panel = UIFactory.Panel(root, "Panel", new Vector2(760f, 720f));
        panel.anchoredPosition = new Vector2(0f, BelowTopBar);
        var ribbon = UIFactory.Panel(panel, "Ribbon", new Vector2(600f, 140f), UIStyle.PanelHeader);
        ribbon.SetAnchors(0.5f, 1f);
        UIFactory.Label(ribbon, "Title", "PAUSED", UIStyle.HeadingSize).Stretch(12f);

        var cont = UIFactory.Button<UIButton>(panel, "BtnContinue", "CONTINUE", UIButtonKind.Primary, new Vector2(480f, 130f));
        cont.anchoredPosition = new Vector2(0f, 90f);
        var restart = UIFactory.Button<UIButton>(panel, "BtnRestart", "RESTART", UIButtonKind.Secondary, new Vector2(480f, 130f));
        restart.anchoredPosition = new Vector2(0f, -70f);
        var giveUp = UIFactory.Button<UIButton>(panel, "BtnGiveUp", "GIVE UP", UIButtonKind.Danger, new Vector2(480f, 130f));
        giveUp.anchoredPosition = new Vector2(0f, -230f);

        var gear = UIFactory.IconButton<UIButton>(panel, "BtnSettings", "gear", UIButtonKind.Secondary, new Vector2(110f, 110f));
        gear.SetAnchors(1f, 1f);
        gear.anchoredPosition = new Vector2(-40f, -40f);

        // Unlike on the end panel, the popup sits on the root, so the blocker animates along with
        // the box, and the animator is returned for the caller to drive.
        var anim = UIAnimRecipes.AddPopup(root, deactivateOnHide: false);
        root.isPanel = true;
        root.defaultFocus = cont;
        root.SetActive(false);
        return new PauseScreen { Animator = anim, Continue = cont, Restart = restart, GiveUp = giveUp, Settings = gear };
    }

    /// <summary>
    /// Builds the hint box shown during play. Its animator is a popup switched by a bool, returned
    /// together with the text so a caller can change the words and show or hide the box.
    /// </summary>
    private static GuidePanel BuildGuide(UICanvas canvas)
    {
        var box = UIFactory.Panel(canvas, "GuideBox", new Vector2(1100f, 130f), UIColor.FromHex(0x2B2D42).WithAlpha(0.9f));
        box.SetAnchors(0.5f, 1f);
        // The pills end 36 + 96 = 132 units below the top. The box, 130 high and centred at 220,
        // starts at 155 and so clears them.
        box.anchoredPosition = new Vector2(0f, -220f);
        // The box lies over the play area, so presses have to pass through it.
        box.raycastTarget = false;
        var text = UIFactory.Label(box, "TxtGuide", "", UIStyle.BodySize);
        text.Stretch(20f);
        return new GuidePanel { Animator = UIAnimRecipes.AddBoolPopup(box), Text = text };
    }

    /// <summary>
    /// Builds the cover shown during loads. The figure and the gear start hidden and are returned
    /// separately, so a caller can pick which to show.
    /// </summary>
    private static LoadingCoverScreen BuildLoadingCover(UICanvas canvas)
    {
        var cover = FullScreen(canvas, "LoadingCover");
        // The horizontal fill lets the cover be wiped in and out sideways by changing the fill
        // amount, without moving the node.
        var fill = cover.Add(new UIImage("ImgBGLoading") { color = CoverColor, fillMethod = UIFillMethod.Horizontal });
        fill.Stretch();
        // Stops pointer presses from reaching the screens underneath; keys are held back by the
        // panel mark further down.
        fill.raycastTarget = true;

        var character = cover.Add(new UISkeleton("ObjCharacter") { skeletonScale = 120f });
        character.sizeDelta = new Vector2(300f, 300f);
        character.anchoredPosition = new Vector2(0f, 40f);
        TryInitialize(character, "Skin2", "Run");
        character.SetActive(false);

        var gear = cover.Add(new UISpinner("ObjGear") { icon = "gear", color = UIColor.White.WithAlpha(0.9f), degreesPerSecond = -180f });
        gear.sizeDelta = new Vector2(110f, 110f);
        gear.SetAnchors(1f, 0f);
        gear.anchoredPosition = new Vector2(-120f, 120f);
        gear.SetActive(false);

        // While the screen is covered no key presses what lies under it.
        cover.isPanel = true;
        cover.SetActive(false);
        return new LoadingCoverScreen { Fill = fill, Character = character, Gear = gear };
    }

    /// <summary>
    /// Builds the start-up screen. Only the slider is returned, since the title and the hint stay
    /// as they are.
    /// </summary>
    private static ProgressScreen BuildProgressScreen(UICanvas canvas)
    {
        var screen = FullScreen(canvas, "ProgressScreen");
        var bg = screen.Add(new UIImage("Background") { color = CoverColor, gradientBottom = UIColor.FromHex(0x3A2A8C), raycastTarget = true });
        bg.Stretch();
        var title = UIFactory.Label(screen, "Title", "VORNIX", 200f, UIStyle.Gold);
        title.outlineWidth = 10f;
        title.sizeDelta = new Vector2(1200f, 260f);
        title.anchoredPosition = new Vector2(0f, 120f);
        var slider = UIFactory.Slider(screen, "SlideLoading", 900f);
        slider.anchoredPosition = new Vector2(0f, -160f);
        // The slider is an indicator only: the player cannot drag it, and its handle is hidden so
        // it reads as a plain bar.
        slider.interactable = false;
        slider.handle.SetActive(false);
        var hint = UIFactory.Label(screen, "Hint", "Loading...", UIStyle.SmallSize);
        hint.anchoredPosition = new Vector2(0f, -240f);
        screen.SetActive(false);
        return new ProgressScreen { Slider = slider };
    }
}

/// <summary>An image that turns steadily (the loading cover's gear).</summary>
public sealed class UISpinner : UIImage
{
    /// <summary>
    /// A spinner is decoration, so it lets presses through. An object initializer runs after this
    /// and can turn it back on.
    /// </summary>
    public UISpinner(string name) : base(name) => raycastTarget = false;

    /// <summary>
    /// The sign sets the direction, and 180 either way makes one turn in two seconds. The loading
    /// cover uses -180.
    /// </summary>
    public float degreesPerSecond { get; set; } = 180f;

    /// <summary>
    /// Uses unscaled time, so the gear keeps turning when game time is slowed or stopped. The
    /// remainder keeps the angle small however long it runs: 350 + 18 gives 8. It also keeps the
    /// sign, so a negative speed runs from 0 down towards -360 and wraps, as -350 - 18 gives -8.
    /// </summary>
    protected override void OnUpdate(float deltaTime, float unscaledDeltaTime) =>
        rotation = (rotation + degreesPerSecond * unscaledDeltaTime) % 360f;
}
