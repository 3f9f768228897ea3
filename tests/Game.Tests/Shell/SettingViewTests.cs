/*
 * Drives the settings screen with simulated taps and checks the hidden tap run, the music and
 * sound switches and the install id line. Each test makes its own harness; OpenSettings brings it
 * to the board if needed, clicks the gear and returns the view, whose buttons Tap then presses by
 * name. The two audio tests replace the static Audio.Device with a recording one and put the old
 * one back in a finally block, since it outlives the harness.
 */
using FiveMerge.Engine;
using FiveMerge.Game.Tests.Art;
using FiveMerge.Game.Tests.Board;
using Xunit;

namespace FiveMerge.Game.Tests.Shell;

public class SettingViewTests
{
    const string View = "Canvas/MIDDLE/SettingView";

    /// <summary>The main screen stands; its gear opens the settings, whose entry animation is let finish.</summary>
    static SettingView OpenSettings(BoardViewHarness h)
    {
        // A harness that already has its board keeps it, so a test can call this again after
        // closing the settings.
        if (h.View == null) h.StartToBoard();
        h.WaitIdle();
        Assert.True(h.Host.World.Find("Canvas/TOP/GameUIView/setBtn")!.ActiveSelf, "the gear is hidden");
        h.Host.Click("Canvas/TOP/GameUIView/setBtn");
        Assert.True(h.Host.RunUntil(() => h.Shown("SettingView"), 2), "no settings view");
        h.Host.RunFor(0.4f);
        return h.Ui.GetView<SettingView>("SettingView")!;
    }

    static void Tap(BoardViewHarness h, string button) => h.Host.Click(View + "/root/" + button);

    [Fact]
    public void The_hidden_tap_run_on_the_emblem_reveals_the_panel_opener_and_closes_at_once_and_a_new_view_counts_from_zero()
    {
        using var h = new BoardViewHarness();
        var opener = h.Ui.DebugOpenButton!;
        var view = OpenSettings(h);

        // The bound is inclusive, so this makes DebugTapThreshold + 1 taps: a threshold of 5 would
        // give six, with the opener still hidden. The single tap after the checks is the one that
        // reveals it.
        for (int i = 0; i <= SettingView.DebugTapThreshold; i++) Tap(h, "shock");
        Assert.Equal(SettingView.DebugTapThreshold + 1, view.debugTapCount);
        Assert.False(opener.ActiveSelf);
        Assert.True(h.Shown("SettingView"));

        Tap(h, "shock");
        Assert.True(opener.ActiveInHierarchy);
        // closed without its exit animation, and destroyed
        Assert.Null(h.Ui.GetView<SettingView>("SettingView"));
        // The local still refers to the closed view, so its node can be examined although GetView
        // no longer returns it.
        Assert.True(view.node.IsDestroyed);

        // a closed view forgets its count: a new one needs the whole run again
        opener.SetActive(false);
        view = OpenSettings(h);
        Assert.Equal(0, view.debugTapCount);
        for (int i = 0; i <= SettingView.DebugTapThreshold; i++) Tap(h, "shock");
        Assert.False(opener.ActiveSelf);
        Tap(h, "closeBtn");
        // Unlike the tap run, the close button leaves the view hiding for a while; it is checked
        // to be gone after the next half second.
        Assert.True(view.IsHiding);
        h.Host.RunFor(0.5f);
        Assert.Null(h.Ui.GetView<SettingView>("SettingView"));
        view = OpenSettings(h);
        Assert.Equal(0, view.debugTapCount);
        Assert.Empty(h.Problems);
    }

    [Fact]
    public void The_music_switch_really_pauses_the_music_keeps_it_silent_and_resumes_it_where_it_stopped()
    {
        using var h = new BoardViewHarness();
        var device = new RecordingDevice();
        var old = Audio.Device;
        try
        {
            h.StartToBoard();
            // The swap comes after the board is up, so sounds of the start-up do not enter the
            // recording.
            Audio.Device = device;
            var sound = SoundManager.GetInstance();
            var music = sound.bgSource!;
            // start the music afresh on the recording device
            sound.PlayBGMusic("bg");
            var view = OpenSettings(h);
            h.Host.RunFor(1f);
            int voice = music.Voice;
            Assert.Contains(voice, device.Playing);

            Tap(h, "musicBtn");
            Assert.Equal(0, GameManager.OFF_Music);
            Assert.False(music.isPlaying);
            Assert.DoesNotContain(voice, device.Playing);
            // Child 0 is active while the switch is on, child 1 while it is off.
            Assert.False(view.musicSwitch!.GetChild(0).ActiveSelf);
            Assert.True(view.musicSwitch.GetChild(1).ActiveSelf);
            float pausedAt = music.time;
            // The music has played through the one-second run above, so its position must be past
            // 1.
            Assert.True(pausedAt > 1f);

            // nothing that asks for music brings it back while it is off: a new start, a video's end
            int started = device.Started.Count(s => s.loop);
            sound.PlayBGMusic("bg");
            GameManager.Sdk.Host.ResumeMusic();
            h.Host.RunFor(1f);
            Assert.Equal(started, device.Started.Count(s => s.loop));
            Assert.Equal(pausedAt, music.time);

            Tap(h, "musicBtn");
            Assert.Equal(1, GameManager.OFF_Music);
            Assert.True(music.isPlaying);
            // The voice is read again instead of reusing the local: resuming shows up on the
            // device as a new start, so the earlier number need not hold.
            Assert.Contains(music.Voice, device.Playing);
            Assert.True(view.musicSwitch.GetChild(0).ActiveSelf);
            // the same track, from where it paused
            Assert.InRange(music.time, pausedAt, pausedAt + 0.05f);
            var track = music.clip!.Samples;
            // Turns seconds into a sample index: at 44100 samples per second a pause at 1.5 s
            // gives 66150. The resumed clip must begin with the 64 samples found there, which
            // proves it continues the track.
            int at = (int)(pausedAt * music.clip.SampleRate);
            var resumed = device.Started.Last(s => s.loop).clip.Samples;
            Assert.Equal(track.AsSpan(at, 64).ToArray(), resumed.AsSpan(0, 64).ToArray());
        }
        finally { Audio.Device = old; }
    }

    [Fact]
    public void The_sound_switch_silences_its_own_tap_and_every_later_effect()
    {
        using var h = new BoardViewHarness();
        var device = new RecordingDevice();
        var old = Audio.Device;
        try
        {
            var view = OpenSettings(h);
            // Swapped in only once the settings are open, so the gear's own click is not counted.
            Audio.Device = device;
            // Looped starts are music; leaving them out counts the effects alone.
            int Effects() => device.Started.Count(s => !s.loop);

            Tap(h, "soundBtn");
            Assert.Equal(0, GameManager.OFF_Sound);
            Assert.Equal(0, Effects());
            Assert.False(view.soundSwitch!.GetChild(0).ActiveSelf);
            SoundManager.GetInstance().PlaySound(SoundConfig.Click);
            Tap(h, "shock");
            Assert.Equal(0, Effects());

            Tap(h, "soundBtn");
            Assert.Equal(1, GameManager.OFF_Sound);
            // The tap that turns the sound on is itself heard, so the setting has to change before
            // the click sound is asked for. The same order kept the first tap silent.
            Assert.Equal(1, Effects());
            Assert.True(view.soundSwitch.GetChild(0).ActiveSelf);
        }
        finally { Audio.Device = old; }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_install_id_line_shows_only_in_cash_mode(bool cash)
    {
        using var h = new BoardViewHarness();
        h.StartToBoard();
        if (cash) GameManager.Sdk.OpenSDK(true);
        var view = OpenSettings(h);
        var code = view.GetUIComponent<Text>("ranCode")!.text;
        Assert.Equal(cash ? "ID:" + GameApp.versionRandomCode : "", code);
        // The comparison above would also accept an empty code; the pattern demands eight letters
        // or digits.
        if (cash) Assert.Matches("^ID:[A-Za-z0-9]{8}$", code);
        Assert.Equal(cash, view.GetUIComponent<Image>("ver")!.node.ActiveSelf);
        Assert.Equal(cash, view.GetUIComponent<Image>("btn1")!.node.ActiveSelf);
    }
}
