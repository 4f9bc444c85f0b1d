using Orvane.Platform.UI;

namespace Orvane;

/// <summary>
/// A small notice at the top of the screen while progress is not reaching the disk (a write failed, or a
/// stored file could not be read and the game runs on defaults in memory). It goes away when writing works again.
/// </summary>
public sealed class StorageNotice : UINode
{
    public const string Text = "Progress cannot be saved";

    private readonly Func<string?> _error;
    private readonly UIPanel _pill;
    private float _wait;

    public StorageNotice(Func<string?> error) : base("StorageNotice")
    {
        _error = error;
        Stretch();
        _pill = UIFactory.Panel(this, "Pill", new Vector2(720f, 90f), UIStyle.Danger);
        _pill.SetAnchors(0.5f, 1f);
        _pill.anchoredPosition = new Vector2(0f, -70f);
        _pill.raycastTarget = false;
        var label = UIFactory.Label(_pill, "Text", Text, 44f);
        label.sizeDelta = new Vector2(680f, 70f);
        _pill.SetActive(false);
    }

    public bool Showing => _pill.activeSelf;

    protected override void OnUpdate(float deltaTime, float unscaledDeltaTime)
    {
        _wait -= unscaledDeltaTime;
        if (_wait > 0f) return;
        _wait = 0.5f;
        bool failing = _error() != null;
        if (failing == _pill.activeSelf) return;
        _pill.SetActive(failing);
        if (failing) SetAsLastSibling();
    }
}
