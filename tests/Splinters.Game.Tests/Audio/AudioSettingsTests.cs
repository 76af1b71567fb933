/*
 * Checks that the music and effects switches reach both the mixer and the stored integer keys, and
 * that sounds played through Plomet land on the expected channel sources. Tests start a session
 * through Boot, then read the outcome from static state: Umbrella.Instance for the settings,
 * Bootstrap.Instance for the mixer and manager. The save folder belongs to the test, not the
 * session, so a test that quits and boots again reads back what its first session stored.
 */
using PLAudio;
using PLCore;
using Splinters.Game.Platform;
using Splinters.Game.Tests.Save;

namespace Splinters.Game.Tests.Audio;

/// <summary>Settings and facade calls in a booted game, save data in a fresh folder per test.</summary>
public class AudioSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every fact and theory row, so rows never see
    /// each other's settings.
    /// </summary>
    private readonly TempFolder m_folder = new();

    public void Dispose()
    {
        m_folder.Dispose();
        GC.SuppressFinalize(this);
    }

    [Theory]
    [InlineData(true, true, "All")]
    [InlineData(true, false, "Music")]
    [InlineData(false, true, "SFX")]
    [InlineData(false, false, "None")]
    public void Settings_EachCombination_AppliesItsSnapshotAtOnce(bool music, bool sfx, string snapshot)
    {
        Boot();
        // No frame is advanced between these setters and the asserts, so a snapshot that waited
        // for the next update would fail here.
        Umbrella.Instance.Audio!.MusicEnabled = music;
        Umbrella.Instance.Audio.SFXEnabled = sfx;

        var mixer = Bootstrap.Instance!.m_audioInterface!.m_audioMixer!;
        Assert.Equal(snapshot, mixer.CurrentSnapshot?.Name);
        Assert.Equal(music, mixer.FindGroup("Music")!.EffectiveGain > 0f);
        Assert.Equal(sfx, mixer.FindGroup("SFX")!.EffectiveGain > 0f);
    }

    [Fact]
    public void SFXEnabled_OffThenOn_StoresEachChangeAndSwitchesMusicToAllSnapshot()
    {
        Boot();
        var audio = Umbrella.Instance.Audio!;
        var mixer = Bootstrap.Instance!.m_audioInterface!.m_audioMixer!;
        audio.SFXEnabled = false;
        Assert.Equal("Music", mixer.CurrentSnapshot?.Name);
        // The fallback of -1 exposes a key that was never written. Music reads 1 although the test
        // never set it, so its key must be stored as well by this point.
        Assert.Equal((1, 0), (Plomet.GetInt("MUSIC_ENABLED", -1), Plomet.GetInt("SFX_ENABLED", -1)));

        audio.SFXEnabled = true;
        Assert.Equal("All", mixer.CurrentSnapshot?.Name);
        Assert.Equal(1, Plomet.GetInt("SFX_ENABLED", -1));
    }

    // Only exactly 1 reads as on; a key never written reads as on.
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void StoredMusicSetting_NextRun_DecidesWhetherMusicStartsOn(int? stored, bool expectedOn)
    {
        var first = Boot();
        if (stored is { } value)
        {
            // Written straight to the store, past the settings object, and checked only after Quit
            // and a second Boot.
            Plomet.SetInt("MUSIC_ENABLED", value);
        }

        first.Quit();
        Boot();

        var audio = Umbrella.Instance.Audio!;
        Assert.Equal((expectedOn, true), (audio.MusicEnabled, audio.SFXEnabled));
        Assert.Equal(expectedOn ? "All" : "SFX", Bootstrap.Instance!.m_audioInterface!.m_audioMixer!.CurrentSnapshot?.Name);
    }

    [Fact]
    public void SettingChanged_SurvivesARestart()
    {
        var first = Boot();
        Umbrella.Instance.Audio!.SFXEnabled = false;
        first.Quit();
        Boot();

        Assert.False(Umbrella.Instance.Audio!.SFXEnabled);
        Assert.True(Umbrella.Instance.Audio.MusicEnabled);
    }

    [Fact]
    public void Plomet_PopupCloseCall_PlaysButtonNegativeOnEffectsChannel()
    {
        Boot();
        var manager = Bootstrap.Instance!.AudioManager!;

        Plomet.PlaySFX(AudioSoundList.ButtonNegative, 0, true, false, null, 2, 1);

        var sfx = manager.GetAudioSourceForChannel(AudioManager.CHANNEL_SFX);
        Assert.True(sfx.IsPlaying);
        // Compares by reference, so SoundLibrary.Get has to hand out the same clip instance on
        // each call for a name.
        Assert.Same(SoundLibrary.Get(SoundLibrary.BUTTON_NEGATIVE), sfx.Clip);
    }

    [Fact]
    public void Plomet_Defaults_MusicOnChannelOneEffectsAndOneShotsOnChannelTwo()
    {
        Boot();
        var manager = Bootstrap.Instance!.AudioManager!;

        Plomet.PlayMusic(AudioSoundList.MusicMain);
        Plomet.PlaySFX(AudioSoundList.ButtonPositive);
        // Talk comes last on channel 2 yet must not replace the clip there: the source still holds
        // the positive button sound and counts one one-shot.
        Plomet.PlayOneShotSFX(AudioSoundList.Talk);

        Assert.Same(SoundLibrary.Get(SoundLibrary.MUSIC_MAIN), manager.GetAudioSourceForChannel(1).Clip);
        Assert.Same(SoundLibrary.Get(SoundLibrary.BUTTON_POSITIVE), manager.GetAudioSourceForChannel(2).Clip);
        Assert.Equal(1, manager.GetAudioSourceForChannel(2).OneShotCount);
        Assert.Equal(0, manager.GetAudioSourceForChannel(1).OneShotCount);
    }

    [Fact]
    public void AudioAccess_RegistrationAndMissingManager_ReplaceAndFail()
    {
        Umbrella.ResetForNewRun();
        Assert.Null(AudioSoundList.ButtonNegative.audioClip);
        Assert.Throws<InvalidOperationException>(() => Plomet.PlaySFX(AudioSoundList.ButtonNegative));

        // A null manager still yields an Audio object, but playing a sound and reading a setting
        // both throw through it.
        Umbrella.Instance.InitialiseAudioUmbrella(null);
        var first = Umbrella.Instance.Audio;
        Assert.Throws<InvalidOperationException>(() => Plomet.PlaySFX(AudioSoundList.ButtonNegative));
        Assert.Throws<InvalidOperationException>(() => first!.SFXEnabled);

        Umbrella.Instance.InitialiseAudioUmbrella(null);
        Assert.NotSame(first, Umbrella.Instance.Audio);
        // Umbrella is static and outlives the test, so the object without a manager is cleared
        // before other tests run.
        Umbrella.ResetForNewRun();
    }

    private GameSession Boot()
    {
        var session = new GameSession(m_folder.Path, withLevels: false);
        session.Start();
        return session;
    }
}
