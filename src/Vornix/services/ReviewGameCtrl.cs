using System.Collections;
using Orvane.Platform.UI;

namespace Orvane;

/// <summary>
/// The five-star rate panel. Only a fifth star followed by "rate" asks the store for its in-app review, falling
/// back to the store page; any lower rating just closes the panel and is sent nowhere.
/// </summary>
public sealed class ReviewGameCtrl : Component
{
    /// <summary>From the first star to the fifth; each button's first child is its filled star.</summary>
    public List<UIClickable> _btnStars = new();
    public UIClickable? _btnRate;
    public UIClickable? _btnMaybe;
    /// <summary>The node the controller closes.</summary>
    public UINode? _panel;
    private bool _canRate;
    private bool _reviewing;

    /// <summary>The store's review service; the engine's, else the desktop's (which always falls back).</summary>
    public IInAppReview? Review;
    /// <summary>The game's store page; empty takes the one in the engine's build settings.</summary>
    public string StorePageAddress = "";

    public bool CanRate => _canRate;

    protected override void Start()
    {
        for (int i = 0; i < _btnStars.Count; i++)
        {
            int n = i;
            _btnStars[i].onClick.AddListener(() => OnClickStar(n));
        }
    }

    public void OnClickStar(int n)
    {
        _canRate = n == 4;
        for (int i = 0; i < _btnStars.Count; i++)
        {
            var star = _btnStars[i];
            if (star.childCount > 0) star.GetChild(0).SetActive(i <= n);
        }
        _btnMaybe?.SetActive(true);
        _btnRate?.SetActive(true);
    }

    public void OnClickRate()
    {
        if (!_canRate)
        {
            Close();
            return;
        }
        // A second press while the store is asked would open a second review or store page.
        if (_reviewing) return;
        _reviewing = true;
        StartCoroutine(IEReview());
    }

    private IEnumerator IEReview()
    {
        try
        {
            yield return WaitForEndOfFrame.Instance;
            var review = Review ?? Engine.Services.Get<IInAppReview>() ?? DesktopInAppReview.Instance;
            yield return new WaitForSeconds(1f);
            var request = Call(review.RequestReviewFlowAsync);
            Log.Info("Start Review");
            yield return new TaskWait(request);
            if (!request.IsCompletedSuccessfully)
            {
                Log.Warn("Review Fail");
                OpenStorePage();
                yield break;
            }
            var info = request.Result;
            var launch = Call(() => review.LaunchReviewFlowAsync(info));
            yield return new TaskWait(launch);
            if (!launch.IsCompletedSuccessfully) OpenStorePage();
            else Close();
        }
        finally { _reviewing = false; }
    }

    // A service that throws instead of returning a faulted task is treated the same way.
    private static T Call<T>(Func<T> start) where T : Task
    {
        try { return start(); }
        catch (Exception ex)
        {
            Log.Warn($"review: {ex.Message}");
            return (T)(Task)Task.FromException<ReviewInfo>(ex);
        }
    }

    private void OpenStorePage()
    {
        var address = StorePageAddress.Length > 0 ? StorePageAddress : Engine.Services.Get<BuildSettings>()?.StoreUrl;
        if (!UrlOpener.Open(Engine, address)) GameController.Instance?.OnShowAndHideGuide(SettingCtrl.StorePageUnavailable);
    }

    private void Close() => _panel?.SetActive(false);
}

/// <summary>Builds the rate panel, closed, and hands it to the game controller, which opens it at the configured level.</summary>
public static class RatePanel
{
    public static readonly Vector2 BoxSize = new(1100f, 720f);

    public static ReviewGameCtrl? Build(UICanvas canvas, GameController? gc)
    {
        var engine = Engine.CurrentOrNull;
        if (engine == null) return null;

        var root = new UIPanel("PanelRate") { color = UIStyle.Dim };
        root.Stretch();
        root.SetActive(false);
        var box = UIFactory.Panel(root, "Box", BoxSize);
        box.anchoredPosition = new Vector2(0f, GameScreens.BelowTopBar);

        UIFactory.Header(box, "RATE US");

        var ask = UIFactory.Label(box, "Message", "Do you enjoy the game?", UIStyle.BodySize, UIStyle.TextDark, outline: false);
        ask.SetAnchors(0.5f, 1f);
        ask.sizeDelta = new Vector2(BoxSize.X - 100f, 80f);
        ask.anchoredPosition = new Vector2(0f, -220f);

        var stars = new List<UIClickable>();
        const float starSize = 150f, gap = 30f;
        for (int i = 0; i < 5; i++)
        {
            // The button itself is the empty star; its first child, the gold one, shows once chosen.
            var star = box.Add(new UIButton { icon = "star", color = UIStyle.DisabledGrey, outlineColor = UIStyle.Outline, outlineWidth = UIStyle.OutlineWidth });
            star.name = "BtnStar" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            star.sizeDelta = new Vector2(starSize, starSize);
            star.looks = UIStyle.ButtonLooks;
            star.SetAnchors(0.5f, 0.5f);
            star.anchoredPosition = new Vector2((i - 2) * (starSize + gap), 10f);
            var fill = star.Add(new UIImage("Fill") { icon = "star", color = UIStyle.Gold, raycastTarget = false });
            fill.Stretch();
            fill.SetActive(false);
            stars.Add(star);
        }

        var maybe = UIFactory.Button<UIButton>(box, "BtnMaybe", "LATER", UIButtonKind.Neutral, new Vector2(380f, 130f));
        var rate = UIFactory.Button<UIButton>(box, "BtnRate", "RATE", UIButtonKind.Primary, new Vector2(380f, 130f));
        maybe.SetAnchors(0.5f, 0f);
        maybe.pivot = new Vector2(0.5f, 0f);
        maybe.anchoredPosition = new Vector2(-220f, 60f);
        rate.SetAnchors(0.5f, 0f);
        rate.pivot = new Vector2(0.5f, 0f);
        rate.anchoredPosition = new Vector2(220f, 60f);
        // "Later" is there from the start: the panel can always be closed without choosing a star. Alone it sits
        // in the middle; once a star shows the rate button, the two share the row.
        rate.SetActive(false);
        maybe.anchoredPosition = new Vector2(0f, 60f);
        rate.onActiveChanged.AddListener(shown => maybe.anchoredPosition = new Vector2(shown ? -220f : 0f, 60f));
        root.isPanel = true;
        root.defaultFocus = maybe;
        root.onCancel = () => root.SetActive(false);

        var anim = UIAnimRecipes.AddPopup(box, deactivateOnHide: false);
        root.onActiveChanged.AddListener(active => { if (active) anim.SetTrigger("show"); });

        var go = new GameObject("ReviewGame", engine);
        GameObject.DontDestroyOnLoad(go);
        var ctrl = go.AddComponent<ReviewGameCtrl>();
        ctrl._btnStars = stars;
        ctrl._btnRate = rate;
        ctrl._btnMaybe = maybe;
        ctrl._panel = root;
        // Bound as a scene would bind them: rate to the controller, "later" just closes.
        rate.onClick.AddListener(ctrl.OnClickRate);
        maybe.onClick.AddListener(() => root.SetActive(false));
        canvas.Add(root);
        gc?.Panels.Register(PanelNavigator.Rate, root);
        return ctrl;
    }
}
