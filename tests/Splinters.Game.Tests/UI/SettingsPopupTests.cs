/*
 * Checks the settings popup and the separate sound toggle widget against the stored settings, the
 * audio mixer and the sounds played. Tests open the popup through Open, or through
 * OpenThroughButton where the player's way in matters, then tap its controls and compare the
 * switch animation, the saved value and the last effect. The settings live in the Umbrella and
 * Bootstrap singletons, so a test that needs a certain starting value sets it before the popup
 * opens.
 */
using System.Numerics;
using PLAudio;
using PLCore;
using PLCore.UI;
using PLHaptics.Haptics;
using PLUserInterface;
using Splinters.Engine.Runtime;
using Splinters.Game.Content.Ui;
using Splinters.Game.Tests.Haptics;

namespace Splinters.Game.Tests.UI;

public sealed class SettingsPopupTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the vibration test swaps in a world with haptics; Dispose then cleans
    /// up whichever world is current.
    /// </summary>
    private PopupWorld m_ui = new();

    public void Dispose() => m_ui.Dispose();

    /// <summary>
    /// Tells which mix is in force: "All" with effects on, "Music" with effects off.
    /// </summary>
    private static string Snapshot => Bootstrap.Instance!.m_audioInterface!.m_audioMixer!.CurrentSnapshot!.Name;

    /// <summary>
    /// The knob is the switch's first child; its x is plus KNOB_TRAVEL when on and minus
    /// KNOB_TRAVEL when off.
    /// </summary>
    private static float KnobX(UIAnimator toggle) => toggle.Transform.GetChild(0).LocalPosition.X;

    /// <summary>Opens the popup the way a player does: a tap on the settings button a screen carries.</summary>
    private PopUpSettings OpenThroughButton()
    {
        var button = m_ui.World.Instantiate(m_ui.World.Templates.Load(UiTemplates.SETTINGS_BUTTON)!, m_ui.Canvas.Transform);
        m_ui.Advance();
        m_ui.Tap(button);
        // The tap hands back no popup, so it is picked up as the canvas's last child.
        var popup = m_ui.Canvas.Transform.Children[^1].SceneObject.GetComponent<PopUpSettings>()!;
        m_ui.Settle();
        return popup;
    }

    private PopUpSettings Open()
    {
        var popup = PopUpBase.ShowPopup<PopUpSettings>(PopUpSettings.PREFAB_PATH, null)!;
        m_ui.Settle();
        return popup;
    }

    [Fact]
    public void SoundSwitch_TappedTwice_StoresAppliesAndSlidesEachWay()
    {
        var popup = OpenThroughButton();
        var toggle = popup.m_soundToggle!;
        Assert.Equal((PopUpSettings.ANIM_ON, UiAnimations.KNOB_TRAVEL), (toggle.GetCurrentAnim(), KnobX(toggle)));

        m_ui.Tap(toggle.SceneObject);
        // Tap runs only a few frames, so the slide has been entered but is not over; the knob's
        // end position is checked 15 frames later.
        Assert.Equal(PopUpSettings.ANIM_SLIDE_OFF, toggle.GetCurrentAnim());
        // The default of -1 tells a value that was never stored from a stored 0.
        Assert.Equal((0, "Music"), (Plomet.GetInt("SFX_ENABLED", -1), Snapshot));
        Assert.Equal(SoundLibraryNames.ButtonNegative, m_ui.LastEffect);
        m_ui.Advance(15);
        Assert.Equal(-UiAnimations.KNOB_TRAVEL, KnobX(toggle), 3);

        m_ui.Tap(toggle.SceneObject);
        Assert.Equal(PopUpSettings.ANIM_SLIDE_ON, toggle.GetCurrentAnim());
        Assert.Equal((1, "All"), (Plomet.GetInt("SFX_ENABLED", -1), Snapshot));
        Assert.Equal(SoundLibraryNames.ButtonPositive, m_ui.LastEffect);
        Assert.Equal(1, PopUpBase.NumPopupsActive());
    }

    [Theory]
    [InlineData(true, PopUpSettings.ANIM_ON)]
    [InlineData(false, PopUpSettings.ANIM_OFF)]
    public void Opening_ShowsStoredEffectsHidesVibrationOnDesktopAndPlaysPositive(bool effects, string state)
    {
        // Set before opening, because the popup picks its switch state from the stored value at
        // that time and shows it at rest, without a slide.
        Umbrella.Instance.Audio!.SFXEnabled = effects;

        var popup = Open();

        Assert.Equal(state, popup.m_soundToggle!.GetCurrentAnim());
        Assert.False(popup.m_hapticToggleGroup!.ActiveSelf);
        // The group is hidden, so no animation may have been started on its switch.
        Assert.Equal("", popup.m_hapticToggle!.GetCurrentAnim());
        Assert.False(popup.m_feedbackButton!.ActiveSelf || popup.m_privacyPolicyButton!.ActiveSelf);
        Assert.Equal(SoundLibraryNames.ButtonPositive, m_ui.LastEffect);
    }

    [Fact]
    public void VibrationSwitch_SupportedDevice_ShowsStoredSettingAndFlipsIt()
    {
        // The first world must go before the second is built: Dispose resets state for the whole
        // process and would otherwise wipe the new game. The haptics go to the constructor because
        // they have to be installed before the session starts.
        m_ui.Dispose();
        m_ui = new PopupWorld(new RecordingHaptics(supported: true));
        Umbrella.Instance.Haptics!.SetEnabled(false);

        var popup = Open();
        var toggle = popup.m_hapticToggle!;
        Assert.True(popup.m_hapticToggleGroup!.ActiveInHierarchy);
        Assert.Equal(PopUpSettings.ANIM_OFF, toggle.GetCurrentAnim());

        m_ui.Tap(toggle.SceneObject);
        // With false as the default, a true result proves that the tap stored the setting.
        Assert.True(Plomet.GetBool(BucketHapticKey, false));
        Assert.Equal(PopUpSettings.ANIM_SLIDE_ON, toggle.GetCurrentAnim());
        Assert.Equal(SoundLibraryNames.ButtonPositive, m_ui.LastEffect);
    }

    [Fact]
    public void Opening_SwitchInactive_PlaysNothingOnItAndKeepsTheSetting()
    {
        var popup = PopUpBase.ShowPopup<PopUpSettings>(PopUpSettings.PREFAB_PATH, null)!;
        // Switched off before any frame runs, so the popup's opening finds the switch inactive.
        popup.m_soundToggle!.SceneObject.SetActive(false);
        m_ui.Settle();

        // Activating it again must not start the skipped animation late.
        popup.m_soundToggle.SceneObject.SetActive(true);
        Assert.Equal("", popup.m_soundToggle.GetCurrentAnim());
        Assert.True(Umbrella.Instance.Audio!.SFXEnabled);
    }

    [Fact]
    public void DoneButton_Tapped_ClosesAfterOutroWithTheCloseSound()
    {
        var popup = Open();

        m_ui.Tap(PopupWorld.Find(popup.SceneObject, "Panel/DoneButton"));
        // The close sound comes with the click, while the object lives on until the outro has run.
        Assert.Equal(SoundLibraryNames.ButtonNegative, m_ui.LastEffect);
        m_ui.Advance((int)(UiAnimations.OUTRO_SECONDS * 60) + 2);

        Assert.False(popup.SceneObject.IsAlive);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
    }

    [Theory]
    [InlineData(true, 2, SoundLibraryNames.ButtonNegative)]
    [InlineData(false, 1, SoundLibraryNames.ButtonPositive)]
    public void Feedback_OfflineShowsTheInfoPopup(bool offline, int popups, string sound)
    {
        var coreUI = new CoreUI();
        coreUI.Initialise(Bootstrap.Instance!.m_coreUIInterface);
        PopupWorld.ReplaceCore(coreUI, offline);
        var popup = Open();

        // Offline, the info popup joins the settings popup, making 2, and the negative sound
        // plays. Online the count stays 1 and the last effect is still the positive one from
        // opening.
        popup.OnEmailPressed();

        Assert.Equal((popups, sound), (PopUpBase.NumPopupsActive(), m_ui.LastEffect));
    }

    /// <summary>
    /// Only the old music value decides: music on with effects off turns both off, and music off
    /// with effects on turns both on.
    /// </summary>
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    [InlineData(false, false, true)]
    public void SoundToggleWidget_Press_SetsBothToOppositeOfOldMusic(bool music, bool effects, bool expected)
    {
        var audio = Umbrella.Instance.Audio!;
        audio.MusicEnabled = music;
        audio.SFXEnabled = effects;
        var obj = m_ui.World.CreateObject("SoundToggle", m_ui.Canvas.Transform);
        var widget = obj.AddComponent<SoundToggleWidget>();
        widget.m_on = m_ui.World.CreateObject("On", obj.Transform);
        widget.m_off = m_ui.World.CreateObject("Off", obj.Transform);
        m_ui.Advance();
        // The icons follow the music setting alone, even in the rows where effects differ.
        Assert.Equal((music, !music), (widget.m_on.ActiveSelf, widget.m_off.ActiveSelf));

        widget.OnMusicTooglePressed();

        Assert.Equal((expected, expected), (audio.MusicEnabled, audio.SFXEnabled));
        // The new values must be saved as 1 or 0 as well as applied; -1 would mean nothing was
        // stored.
        Assert.Equal((expected ? 1 : 0, expected ? 1 : 0), (Plomet.GetInt("MUSIC_ENABLED", -1), Plomet.GetInt("SFX_ENABLED", -1)));
        Assert.Equal((expected, !expected), (widget.m_on.ActiveSelf, widget.m_off.ActiveSelf));
    }

    private const string BucketHapticKey = PLCore.SaveData.BucketHaptic.HAPTIC_ENABLED;
}
