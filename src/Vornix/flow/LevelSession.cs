using System.Collections;
using System.Globalization;
using Orvane.Platform.UI;

namespace Orvane;

/// <summary>
/// The run's level: which one is next, choosing and loading its scene (at start-up, behind the cover, with the
/// fish-eye), restarting it, pausing it, and when it started (for the time bonus).
/// </summary>
public sealed class LevelSession
{
    private readonly GameController _gc;
    private int _level;
    private DateTime _timeStartPlay;

    // Tuned by the remote level and rate records; these are the values until they arrive.
    internal bool _isSwapLevel;
    internal bool _isShowRate;
    internal int _levelShowRate;

    public LevelSession(GameController gc) => _gc = gc;

    private Engine Engine => _gc.gameObject.Engine;

    /// <summary>Index, from 0, of the level being played (or next to play).</summary>
    public int Level => _level;

    /// <summary>The level-select field: a typed number picks the level at the next load.</summary>
    public UITextInput? LevelSelect { get; set; }

    /// <summary>Time since the level started.</summary>
    public TimeSpan Played => Engine.Clock.Now - _timeStartPlay;

    internal void StartClock() => _timeStartPlay = Engine.Clock.Now;

    /// <summary>Takes the stored level.</summary>
    internal void Load() => _level = Prefs.Current.Level;

    /// <summary>On to the next level, stored at once; the last level number stays the last instead of wrapping
    /// round to a negative one.</summary>
    internal void Advance()
    {
        if (_level < int.MaxValue) _level += 1;
        Prefs.Current.Level = _level;
    }

    // ---- start-up ----

    /// <summary>The progress screen for about two seconds, with the first level loaded behind it.</summary>
    internal IEnumerator StartUp()
    {
        var screen = _gc.Screens?.Progress;
        screen?.Root.SetActive(true);
        yield return new WaitForSeconds(0.1f);
        // The shipped remote values arrive within the first second: the first level is built with them
        // (melons on or off), unless the fetch is slow, when it starts with the defaults.
        float t = 0f;
        while (!RemoteFirstPassDone() && t < MaxRemoteWait)
        {
            t += Time.deltaTime;
            if (screen != null) screen.Slider.value = Math.Min(1f, t * 0.5f);
            yield return null;
        }
        _gc.ZoGame();
        while (true)
        {
            t += Time.deltaTime;
            if (screen != null) screen.Slider.value = Math.Min(1f, t * 0.5f);
            yield return null;
            if (t >= 2f) break;
        }
        screen?.Root.SetActive(false);
        if (!Prefs.Current.LoadingComplete && _level == 0)
        {
            Prefs.Current.LoadingComplete = true;
            GameReports.LoadingComplete();
        }
    }

    /// <summary>Seconds of the progress screen the first level may wait for the remote values.</summary>
    private const float MaxRemoteWait = 1.5f;

    private static bool RemoteFirstPassDone() => RemoteConfigCtrl.Instance is not { } rc || rc.FirstPassDone;

    /// <summary>True while the start-up progress screen covers the first level.</summary>
    public bool IsStartingUp => _gc.Screens?.Progress.Root.activeSelf == true;

    /// <summary>Set when a level load failed: the player is home again and must stay there.</summary>
    internal bool _loadFailed;

    // ---- choosing and loading ----

    /// <summary>Applies the level-select field, then names the scene of the level to play.</summary>
    internal string ChooseScene()
    {
        var typed = LevelSelect?.text;
        if (!string.IsNullOrWhiteSpace(typed))
        {
            // Only a whole number of at least 1 selects a level; anything else is ignored.
            if (int.TryParse(typed.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 1) _level = n - 1;
            else Log.Warn($"level select: '{typed}' is not a level number");
        }
        return SceneNameFor(_level, _gc._config, _isSwapLevel);
    }

    /// <summary>
    /// The scene of a level: the index wraps round the level list; with the swap switch the list names the scene,
    /// otherwise the index does. A negative level (only a hand-edited store gives one) wraps to a valid entry
    /// instead of indexing outside the list.
    /// </summary>
    internal static string SceneNameFor(int level, LevelConfig? config, bool swap)
    {
        int count = config?.TotalLevels.Count ?? 0;
        if (count == 0) return level.ToString(CultureInfo.InvariantCulture);
        int index = level % count;
        if (index < 0) index += count;
        return swap ? config!.TotalLevels[index].Scene : index.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Loads the level now and shows the play interface.</summary>
    internal void LoadNow()
    {
        Engine.Scenes.LoadScene(ChooseScene());
        ShowPlay();
        StartClock();
        ReportLevelStart();
    }

    /// <summary>Loads the level in the background behind the fish-eye; the rate panel may follow.</summary>
    internal IEnumerator LoadBehindFishEye()
    {
        ScreenEffects.Current?.FishEye(1.0f, 0.08f, 10f, 3f);
        _loadFailed = false;
        var op = Engine.Scenes.LoadSceneAsync(ChooseScene());
        op.allowSceneActivation = true;
        StartClock();
        while (!op.isDone) yield return null;
        // A level that did not load has already sent the player home: the play controls stay away.
        if (_loadFailed) yield break;
        ShowPlay();
        ReportLevelStart();
        if (_level == _levelShowRate && _isShowRate) _gc.Panels.Open(PanelNavigator.Rate);
    }

    /// <summary>The level again from its start (the caller covers the screen).</summary>
    internal void Restart()
    {
        ClosePause();
        Engine.Scenes.LoadScene(Engine.Scenes.ActiveSceneName);
        StartClock();
    }

    private void ShowPlay()
    {
        var s = _gc.Screens;
        s?.Home.Root.SetActive(false);
        s?.Play.Root.SetActive(true);
        if (s != null) s.Play.Level.text = "Level " + (_level + 1L).ToString(CultureInfo.InvariantCulture);
    }

    private void ReportLevelStart() => GameReports.LevelStart(_level);

    // ---- pause ----

    /// <summary>True while the pause panel is up (the game's time is stopped).</summary>
    public bool IsPaused => _gc.Screens?.Pause is { } p && p.Root.activeSelf && Time.timeScale == 0f;

    /// <summary>Stops the game's time and shows the pause panel, unless pausing is refused now.</summary>
    internal void Pause()
    {
        if (_gc.CancelPause || _gc.IsCovering) return;
        Time.timeScale = 0f;
        if (_gc.Screens?.Pause is not { } pause) return;
        pause.Root.interactable = true;
        pause.Root.SetActive(true);
        pause.Animator.SetTrigger("show");
    }

    // Whoever hides the pause panel gives time back too: a stopped game with no pause panel has no way out.
    internal void ClosePause()
    {
        _gc.Screens?.Pause.Root.SetActive(false);
        Time.timeScale = 1f;
    }

    internal void Continue()
    {
        Time.timeScale = 1f;
        if (_gc.Screens?.Pause is not { } pause) return;
        pause.Animator.SetTrigger("hide");
        var panel = pause.Root;
        // Closing: the game has the keys back at once, not when the panel has faded.
        panel.interactable = false;
        Engine.Tweens.DelayedCall(0.75f, () => panel.SetActive(false));
    }
}
