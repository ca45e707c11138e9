/*
 * Exercises AudioManager on a headless host: effect and music playback, mute, volume, and the
 * fades around pause and resume. Rig builds the manager alone with GlobalVars, and tests change
 * settings there, call the manager and then let simulated time pass, since fades advance only
 * while the host runs. The last test uses a full machine screen to show that spinning and idling
 * drive the same fades.
 */
using Vantaro.Game.Audio;
using Vantaro.Game.State;
using Vantaro.Game.Tests.State;
using Vantaro.Runtime;
using Vantaro.Runtime.Hosting;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Tests.MachineScreen;

public sealed class AudioManagerTests
{
    private sealed class Rig
    {
        public readonly HeadlessHost H = new(HeadlessHost.CreateServices(contentRoot: Slots.Fixtures.ContentRoot()));
        public readonly AudioManager Audio;
        public readonly GlobalVars Vars;

        /// <summary>
        /// GlobalVars is added before the manager, which takes its mute and volume settings from
        /// it. Ramping is set before the manager joins the node, and KeepAcrossViews makes the node
        /// outlive view changes.
        /// </summary>
        public Rig(bool ramping = false)
        {
            var node = new Node("Singletons");
            node.AddComponent<GlobalVars>();
            Audio = node.AddComponent(new AudioManager { DoRamping = ramping });
            H.Host.KeepAcrossViews(node);
            Vars = GlobalVars.Instance;
        }

        public ISoundPlayer Music => Audio.MusicSources[0];
        public int Playing => Audio.SFXSources.Count(p => p.IsPlaying);
    }

    [Fact]
    public void The_authored_tables_give_every_effect_and_the_music_of_menus_and_machines()
    {
        var rig = new Rig();
        Assert.Equal(14, rig.Audio.Sounds.Length);
        Assert.All(rig.Audio.Sounds, s => Assert.NotNull(s));
        // Only these music slots are required to be filled; the others are not checked.
        foreach (var index in new[] { 0, 1, 12, 17, 18 }) Assert.NotNull(rig.Audio.Music[index]);
        foreach (var s in rig.Audio.Sounds) Assert.True(File.Exists(Path.Combine(Slots.Fixtures.ContentRoot(), s!.Path)), s.Path);
    }

    [Fact]
    public void Effects_honour_mute_and_the_index_range_and_the_seventeenth_is_dropped()
    {
        var rig = new Rig();
        rig.Vars.GameData.SFXMute = true;
        rig.Audio.PlaySFXOneShot(0);
        Assert.Equal(0, rig.Playing);
        rig.Vars.GameData.SFXMute = false;
        // With 14 effects the valid indexes are 0 to 13, so -1 and 14 are the nearest values
        // outside.
        rig.Audio.PlaySFXOneShot(-1);
        rig.Audio.PlaySFXOneShot(14);
        Assert.Equal(0, rig.Playing);
        // The index wraps after 13, so effects 0 and 1 play twice and all 16 players are busy.
        for (int i = 0; i < 16; i++) rig.Audio.PlaySFXOneShot(i % 14);
        Assert.Equal(16, rig.Playing);
        // Comparing the clips before and after shows that the extra effect took over no busy
        // player; the playing count alone would stay 16 either way.
        var clips = rig.Audio.SFXSources.Select(p => p.Clip).ToArray();
        rig.Audio.PlaySFXOneShot(5);
        Assert.Equal(clips, rig.Audio.SFXSources.Select(p => p.Clip));
    }

    [Fact]
    public void Music_switches_tracks_and_mute_stops_it()
    {
        var rig = new Rig();
        rig.Audio.PlayMusic(5, true);
        rig.Audio.PlayMusic(0, true);
        Assert.True(rig.Audio.IsMusicPlaying(0));
        Assert.False(rig.Audio.IsMusicPlaying(5));
        Assert.True(rig.Music.Loop);
        rig.Vars.GameData.MusicMute = true;
        // While muted, the call stops the music but does not record the new track, so the index
        // stays 0.
        rig.Audio.PlayMusic(3, true);
        Assert.False(rig.Music.IsPlaying);
        Assert.Equal(0, rig.Audio.CurrentMusicIndex);
        rig.Vars.GameData.MusicMute = false;
        rig.Audio.PlayMusic(40, true);
        Assert.False(rig.Music.IsPlaying);
    }

    [Fact]
    public void The_loudness_settings_apply_at_once_and_a_fade_in_ends_at_the_music_level()
    {
        var rig = new Rig(ramping: true);
        rig.Vars.GameData.MusicVolume = 40;
        // Zero volume differs from mute: the effect still occupies a player, at volume 0.
        rig.Vars.GameData.SFXVolume = 0;
        rig.Audio.PlayMusic(0, true);
        rig.Audio.PlaySFXOneShot(2);
        Assert.Equal(0.4f, rig.Music.Volume, 3);
        Assert.Equal(0f, rig.Audio.SFXSources.First(p => p.IsPlaying).Volume);
        rig.Vars.GameData.MusicVolume = 70;
        rig.Vars.GameData.SFXVolume = 50;
        // Players already running keep their old level until this call; the settings are
        // percentages, so 70 becomes 0.7.
        rig.Audio.ApplyVolumes();
        Assert.Equal(0.7f, rig.Music.Volume, 3);
        Assert.Equal(0.5f, rig.Audio.SFXSources.First(p => p.IsPlaying).Volume, 3);

        rig.Audio.PauseMusic();
        rig.H.RunSeconds(1);
        Assert.False(rig.Music.IsPlaying);
        rig.Audio.ResumeMusic();
        rig.H.RunSeconds(1);
        Assert.True(rig.Music.IsPlaying);
        // The fade-in has to end at the level set by the player, not at full volume.
        Assert.Equal(0.7f, rig.Music.Volume, 3);
    }

    [Fact]
    public void Without_ramping_pause_and_resume_leave_the_music_alone()
    {
        var rig = new Rig(ramping: false);
        rig.Audio.PlayMusic(1, true);
        rig.Audio.PauseMusic();
        rig.H.RunSeconds(1);
        Assert.True(rig.Music.IsPlaying);
        Assert.Equal(1f, rig.Music.Volume);
    }

    [Fact]
    public void With_ramping_the_music_fades_out_pauses_and_fades_back_where_it_stopped()
    {
        var rig = new Rig(ramping: true);
        rig.Audio.PlayMusic(1, true);
        rig.Audio.PauseMusic();
        rig.H.RunSeconds(0.25f);
        // About half the volume is left after a quarter of a second, so the fade-out takes roughly
        // half a second.
        Assert.InRange(rig.Music.Volume, 0.4f, 0.6f);
        // a resume during the fade-out finds the music playing and does nothing
        rig.Audio.ResumeMusic();
        // The fade-out is now 0.65 seconds old and must have run to its end despite the early
        // resume.
        rig.H.RunSeconds(0.4f);
        Assert.False(rig.Music.IsPlaying);
        Assert.InRange(rig.Music.Volume, 0f, 0.05f);
        Assert.False(rig.Audio.IsRampingDown);

        rig.Audio.ResumeMusic();
        rig.H.RunSeconds(0.1f);
        // Fading in is quicker than fading out: it is well under way after 0.1 seconds and nearly
        // complete after 0.4.
        Assert.InRange(rig.Music.Volume, 0.2f, 0.6f);
        rig.H.RunSeconds(0.3f);
        Assert.True(rig.Music.IsPlaying);
        Assert.True(rig.Music.Volume > 0.9f);
        // A play count of 1 shows that the track was paused and resumed, not started again from
        // the beginning. The cast works because the headless host supplies silent players.
        Assert.Equal(1, ((SilentSoundSystem.SilentPlayer)rig.Music).PlayCount);
    }

    [Fact]
    public void A_new_track_ends_a_fade_still_running()
    {
        var rig = new Rig(ramping: true);
        rig.Audio.PlayMusic(1, true);
        rig.Audio.PauseMusic();
        rig.H.RunSeconds(0.25f);
        rig.Audio.PlayMusic(0, true);
        // One second is longer than the old fade-out, which would by now have paused the new track
        // if it were still running.
        rig.H.RunSeconds(1);
        Assert.True(rig.Audio.IsMusicPlaying(0));
        Assert.Equal(1f, rig.Music.Volume);
    }

    [Fact]
    public void An_idle_machine_fades_its_music_out_and_the_next_spin_brings_it_back()
    {
        var rig = MachineRig.Start(machines: TestMachines.Make());
        var music = AudioManager.Instance!.MusicSources[0];
        Assert.True(music.IsPlaying);
        rig.M.SpinPressed();
        rig.RunUntilIdle();
        // Slightly longer than the fade-out, counted from the moment the machine has become idle.
        rig.H.RunSeconds(0.6f);
        Assert.False(music.IsPlaying);
        Assert.InRange(music.Volume, 0f, 0.05f);

        rig.M.SpinPressed();
        rig.H.RunSeconds(0.3f);
        Assert.True(music.IsPlaying);
        Assert.True(music.Volume > 0.9f);

        rig.Parts.Root.SetActive(false);
        // Ramping belongs to the machine screen: deactivating its root turns it off on the shared
        // manager.
        Assert.False(AudioManager.Instance!.DoRamping);
    }
}
