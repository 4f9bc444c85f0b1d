/*
 * Builds one shop canvas in Setup and times it two ways: Frame replays a scripted pointer and
 * scroll pattern driven by the shared frame counter, while LayoutOnly repeats the layout call with
 * no input or time step.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Orvane.Platform.UI;

namespace Orvane.Bench;

/// <summary>One interface frame (pointer, animations, layout) with the hero shop's 69 cards open.</summary>
[MemoryDiagnoser]
public class UICanvasBench
{
    private UICanvas _canvas = null!;
    private UIScrollList _list = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _canvas = new UICanvas(1920, 1080);
        var shop = UIFactory.Panel(_canvas, "Shop", new Vector2(1600f, 1000f));
        UIAnimRecipes.AddPopup(shop).SetTrigger("show");
        UIFactory.Label(shop, "Title", "HEROES  1250 <sprite=3>", UIStyle.TitleSize).SetAnchors(0.5f, 1f);
        _list = UIFactory.GridList(shop, "Heroes", new Vector2(1400f, 760f), new Vector2(300f, 360f), 4);
        for (int i = 0; i < 69; i++)
        {
            var card = UIFactory.Button(_list.content, "Hero" + i, "Hero " + i + " <sprite=4> 1/3", UIButtonKind.Secondary);
            card.Add(new UIImage("Portrait") { icon = "hero", sizeDelta = new Vector2(200f, 200f) });
            card.Add(new UIImage("Lock") { icon = "lock", sizeDelta = new Vector2(60f, 60f), anchoredPosition = new Vector2(100f, 140f) });
        }
        // Two simulated seconds at 1/60 s, one whole input cycle, so measuring starts at phase 0
        // with the popup already triggered and advanced.
        for (int i = 0; i < 120; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        // The pointer swings between x 560 and 1360 once per 120 frames.
        float phase = _frame++ % 120 / 120f;
        _canvas.UpdatePointer(new Vector2(960f + MathF.Sin(phase * MathF.Tau) * 400f, 540f), false);
        // The counter is already incremented here: frame 20 scrolls by 1, frame 40 by -1, so the
        // inputs cancel every 40 frames.
        if (_frame % 20 == 0) _canvas.Scroll(_frame % 40 == 0 ? -1f : 1f);
        _canvas.Update(1f / 60f);
    }

    [Benchmark]
    public void LayoutOnly() => _canvas.Layout();
}
