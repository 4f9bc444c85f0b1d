/*
 * Checks AudioSource against a recording audio device, the silent device against hand-fed time
 * steps, and the settings panel against its own measured rectangles. The source tests go through
 * Make, act on the source, then read what reached the device: its event log, the live outputs and
 * their volumes. Host and device belong to one test and are not shared, and the test disposes the
 * host. The layout test needs no sound: it builds the panel on a bare canvas, runs the layout once
 * and compares screen rectangles.
 */
using Orvane.Platform.Audio;
using Orvane.Platform.UI;
using Kind = Orvane.Platform.Audio.RecordingAudioDevice.Kind;

namespace Orvane.Tests.Sound;

public class AudioSourceTests
{
    /// <summary>
    /// The device is registered before the source is created, so the source can find it whenever it
    /// asks for an output. The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost, RecordingAudioDevice, AudioSource) Make()
    {
        var host = new HeadlessHost(new EngineOptions { RethrowErrors = true });
        var device = new RecordingAudioDevice();
        host.Engine.Services.Set<IAudioDevice>(device);
        var source = new GameObject("Src", host.Engine).AddComponent<AudioSource>();
        return (host, device, source);
    }

    [Fact]
    public void Volume_and_mute_apply_at_once_to_what_the_source_plays()
    {
        var (host, device, src) = Make();
        // A deconstructed variable cannot itself be declared with using, so the host is bound a
        // second time to be disposed when the test ends.
        using var _ = host;
        src.clip = SoundFixture.Clip("Tune", 1, loop: true);
        src.loop = true;
        src.volume = 0.5f;
        src.Play();
        src.PlayOneShot(SoundFixture.Clip("Hit"), 0.5f);
        // The one-shot's scale multiplies the source's volume: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, device.On("Src").Single(e => e.Kind == Kind.OneShot).Volume);
        src.mute = true;
        // The volume is read from the live output, so the mute has reached the device without a
        // new Play.
        Assert.Equal(0f, device.Find("Src")!.Volume);
        src.mute = false;
        src.volume = 2f; // clamped
        Assert.Equal(1f, device.Find("Src")!.Volume);
        Assert.True(src.isPlaying);
    }

    [Fact]
    public void A_disabled_source_stops_and_plays_nothing_and_a_destroyed_one_gives_its_output_back()
    {
        var (host, device, src) = Make();
        using var _ = host;
        src.clip = SoundFixture.Clip("Tune", 1, loop: true);
        src.Play();
        src.enabled = false;
        Assert.False(src.isPlaying);
        src.Play();
        src.PlayOneShot(SoundFixture.Clip("Hit"));
        // The single Play dates from before the source was disabled. The second Play and the
        // one-shot left no trace on the device.
        Assert.Single(device.On("Src"), e => e.Kind == Kind.Play);
        Assert.Empty(device.OneShots("Src"));
        GameObject.Destroy(src.gameObject);
        // One frame runs before the check, so a destruction carried out at the end of a frame is
        // also covered.
        host.Frame();
        Assert.Empty(device.Outputs);
    }

    [Fact]
    public void A_clone_plays_on_an_output_of_its_own()
    {
        var (host, device, src) = Make();
        using var _ = host;
        // The source has played before it is cloned, so it already holds an output. A clone that
        // took over that reference would be silenced by src.Stop() below, and the count would be
        // 1, not 2.
        src.PlayOneShot(SoundFixture.Clip("Hit"));
        var copy = GameObject.Instantiate(src.gameObject).GetComponent<AudioSource>()!;
        copy.gameObject.name = "Copy";
        copy.clip = SoundFixture.Clip("Tune", 1);
        copy.Play();
        src.Stop();
        Assert.True(copy.isPlaying);
        Assert.Equal(2, device.Outputs.Count);
    }

    [Fact]
    public void Without_a_device_it_is_silent_and_keeps_time_a_clip_played_once_ends_after_its_length()
    {
        using var host = new HeadlessHost(new EngineOptions { RethrowErrors = true });
        var src = new GameObject("Src", host.Engine).AddComponent<AudioSource>();
        src.clip = SoundFixture.Clip("Once", 0.5);
        src.Play(); // the engine has no device: a silent one stands in
        Assert.True(src.isPlaying);

        var device = new SilentAudioDevice();
        var o = device.CreateOutput("o");
        o.Play(SoundFixture.Clip("Once", 0.5), loop: false);
        // The 0.05 s one-shot ends long before the 0.5 s clip and must not end IsPlaying with it.
        o.PlayOneShot(SoundFixture.Clip("Hit"), 1f);
        // 29 steps make 0.483 s, just short of the clip's 0.5 s, and two more make 0.517 s. The
        // thirtieth step is not tested alone, because summed float steps may land on either side
        // of 0.5.
        for (int i = 0; i < 29; i++) device.Update(1f / 60f);
        Assert.True(o.IsPlaying);
        for (int i = 0; i < 2; i++) device.Update(1f / 60f);
        Assert.False(o.IsPlaying);
        o.Play(SoundFixture.Clip("Loop", 0.5, loop: true), loop: true);
        // 300 steps are 5 s, ten lengths of the looping clip.
        for (int i = 0; i < 300; i++) device.Update(1f / 60f);
        Assert.True(o.IsPlaying);
    }
}

public class SettingPanelLayoutTests
{
    [Fact]
    public void Every_control_sits_inside_the_box_and_no_two_rows_overlap()
    {
        using var host = new HeadlessHost(); // a fresh install: the vibration button shown is "OFF"
        var canvas = new UICanvas(1280, 720);
        var ctrl = Orvane.SettingCtrl.Build(canvas);
        ctrl.Panel.SetActive(true);
        // The rectangles below are read only after this pass, with the panel already active.
        canvas.Layout();
        var box = ctrl.Panel.Find("Box")!;
        var inside = box.screenRect;
        var rows = new[] { "Sound", "Music", "Vibrate" }.Select(n => box.Find(n)!).ToList();
        var controls = new UINode[] { ctrl._sliderSound!, ctrl._sliderMusic!, ctrl._btnVibrateOff!, ctrl._btnClose!, ctrl._btnRate! }
            .Concat(rows.Select(r => r.Find("Label")!)).Concat(rows.Select(r => r.Find("Icon")!));
        foreach (var n in controls)
        {
            var r = n.screenRect;
            // One unit of slack on each edge keeps rounding from failing a control that touches
            // the border.
            Assert.True(r.xMin >= inside.xMin - 1 && r.xMax <= inside.xMax + 1 && r.yMin >= inside.yMin - 1 && r.yMax <= inside.yMax + 1,
                $"{n} at {r} leaves the box {inside}");
        }
        var blocks = rows.Select(r => r.screenRect).Append(ctrl._btnRate!.screenRect).Append(box.Find("Header")!.screenRect).ToList();
        // Starting j at i + 1 compares each pair once and no block with itself: five blocks give
        // ten pairs.
        for (int i = 0; i < blocks.Count; i++)
            for (int j = i + 1; j < blocks.Count; j++)
                Assert.False(blocks[i].Overlaps(blocks[j]), $"blocks {i} and {j} overlap: {blocks[i]} and {blocks[j]}");
        // The label of each row ends before its control begins.
        foreach (var row in rows)
        {
            var label = row.Find("Label")!.screenRect;
            // The vibration row has no slider, so its button is taken as the control instead.
            var control = row.Find("Slider")?.screenRect ?? row.Find("BtnVibrateOff")!.screenRect;
            Assert.True(label.xMax <= control.xMin, $"{row.name}: the label runs into its control");
        }
    }
}
