using PLAudio;
using PLCore;
using PLCore.Utils;
using Splinters.Engine.Runtime;

namespace PLUserInterface;

/// <summary>
/// One button for all sound. It follows the music setting: a press sets both music and effects to the opposite of
/// the old music setting, so settings that differed become equal.
/// </summary>
public sealed class SoundToggleWidget : BaseBehaviour
{
    [Authored]
    public SceneObject? m_on;

    [Authored]
    public SceneObject? m_off;

    /// <summary>Shows <see cref="m_on"/> exactly while music is enabled, <see cref="m_off"/> otherwise.</summary>
    public void UpdateVisuals()
    {
        var on = Audio.MusicEnabled;
        m_on?.SetActive(on);
        m_off?.SetActive(!on);
    }

    public void OnMusicTooglePressed()
    {
        var audio = Audio;
        var enable = !audio.MusicEnabled;
        audio.MusicEnabled = enable;
        audio.SFXEnabled = enable;
        UpdateVisuals();
    }

    /// <summary>Before the first frame: shows the stored setting.</summary>
    protected override void OnStart() => UpdateVisuals();

    private static AudioAccess Audio => Umbrella.Instance.Audio ?? throw new InvalidOperationException("Audio is not registered yet.");
}
