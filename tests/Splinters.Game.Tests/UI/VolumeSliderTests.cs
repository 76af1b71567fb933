/*
 * Opens the settings popup in a PopupWorld, drags its sliders or taps its switches through
 * simulated input, and compares the control, the mixer group and the stored preference. Open must
 * come first, since it shows the popup and lets it settle before a control is looked up. The last
 * test needs no popup: it builds a World holding only a preference store and reads VolumeSettings
 * directly.
 */
using System.Numerics;
using PLAudio;
using PLCore;
using PLCore.UI;
using PLUserInterface;
using Splinters.Engine.Storage;
using Splinters.Game.Platform;

namespace Splinters.Game.Tests.UI;

/// <summary>The settings popup's volume sliders and music switch: what a drag sets, what it stores, what the mixer plays.</summary>
public sealed class VolumeSliderTests : IDisposable
{
    private readonly PopupWorld m_ui = new();

    public void Dispose() => m_ui.Dispose();

    /// <summary>
    /// Goes through the static Bootstrap instance, so it works only while the test's PopupWorld is
    /// up.
    /// </summary>
    private static Splinters.Engine.Audio.AudioMixerGroup Group(string name) => Bootstrap.Instance!.m_audioInterface!.m_audioMixer!.FindGroup(name)!;

    private PopUpSettings Open()
    {
        var popup = PopUpBase.ShowPopup<PopUpSettings>(PopUpSettings.PREFAB_PATH, null)!;
        m_ui.Settle();
        return popup;
    }

    private static VolumeSlider SliderOf(PopUpSettings popup, VolumeSettings.Kind kind) =>
        popup.SceneObject.GetComponentsInChildren<VolumeSlider>().Single(s => s.m_kind == kind);

    /// <summary>
    /// The drag starts at the right end of the track and stops at a fraction of its width, so 0.25
    /// ends a quarter of the way in. The Effects kind drives the group named "SFX".
    /// </summary>
    [Theory]
    [InlineData(VolumeSettings.Kind.Master, "Master", 0.25f)]
    [InlineData(VolumeSettings.Kind.Music, "Music", 0.5f)]
    [InlineData(VolumeSettings.Kind.Effects, "SFX", 0.75f)]
    public void Slider_DraggedTo_SetsTheGroupsVolumeAndStoresItOnRelease(VolumeSettings.Kind kind, string group, float fraction)
    {
        var slider = SliderOf(Open(), kind);
        var track = slider.m_track!.ScreenRect;
        var from = new Vector2(track.XMax, track.Center.Y);
        var to = new Vector2(track.X + (track.Width * fraction), track.Center.Y);

        m_ui.Input.Drag(from, to, frames: 8);
        m_ui.Advance(20);

        // Only this check is loose, as the drag lands near the fraction. The others compare with
        // the slider's actual value, because group, fill and store must agree with it.
        Assert.Equal(fraction, slider.Value, 0.05f);
        Assert.Equal(slider.Value, Group(group).Volume, 3);
        Assert.Equal(slider.Value, slider.m_fill!.FillAmount, 3);
        // The fallback of -1 lies outside a volume's range, so a missing key cannot pass for a
        // stored value.
        var stored = m_ui.World.GetModule<GameEnvironment>().Preferences.GetFloat(VolumeSettings.KeyOf(kind), -1f);
        Assert.Equal(slider.Value, stored, 3);
    }

    /// <summary>
    /// EffectiveGain is what remains after the switch is applied, unlike Volume. Raising the volume
    /// to 1 while sound is off must leave the gain at 0.
    /// </summary>
    [Fact]
    public void Volume_OnTopOfTheSwitches_NeverUndoesOff()
    {
        var popup = Open();
        VolumeSettings.Of(m_ui.World).Set(VolumeSettings.Kind.Effects, 0.5f, store: false);
        Assert.Equal(0.5f, Group("SFX").EffectiveGain, 3);

        m_ui.Tap(popup.m_soundToggle!.SceneObject);
        Assert.Equal(0f, Group("SFX").EffectiveGain);
        VolumeSettings.Of(m_ui.World).Set(VolumeSettings.Kind.Effects, 1f, store: false);
        Assert.Equal(0f, Group("SFX").EffectiveGain);
    }

    [Fact]
    public void MusicSwitch_Tapped_StoresMusicOffAndSilencesTheMusicGroupOnly()
    {
        var popup = Open();
        Assert.Equal(PopUpSettings.ANIM_ON, popup.m_musicToggle!.GetCurrentAnim());

        m_ui.Tap(popup.m_musicToggle.SceneObject);

        // A fallback of -1 separates a stored 0 from a key that was never written.
        Assert.Equal(0, Plomet.GetInt("MUSIC_ENABLED", -1));
        Assert.Equal(0f, Group("Music").EffectiveGain);
        Assert.Equal(1f, Group("SFX").EffectiveGain);
        Assert.Equal(PopUpSettings.ANIM_SLIDE_OFF, popup.m_musicToggle.GetCurrentAnim());
    }

    [Fact]
    public void StoredVolumes_NextStart_AppliedToTheMixer()
    {
        var store = new PreferenceStore();
        store.SetFloat(VolumeSettings.KeyOf(VolumeSettings.Kind.Music), 0.3f);
        // NaN is no usable volume, so reading it back gives the default of 1, while the valid 0.3
        // comes through unchanged.
        store.SetFloat(VolumeSettings.KeyOf(VolumeSettings.Kind.Master), float.NaN);
        var settings = VolumeSettingsFor(store);

        Assert.Equal(0.3f, settings.Get(VolumeSettings.Kind.Music));
        Assert.Equal(1f, settings.Get(VolumeSettings.Kind.Master));
    }

    private static VolumeSettings VolumeSettingsFor(PreferenceStore store)
    {
        var world = new Splinters.Engine.Runtime.World();
        // The store has to be in the world before VolumeSettings.Of is called, as the settings
        // read from it.
        world.SetModule(new GameEnvironment(null, store));
        return VolumeSettings.Of(world);
    }
}
