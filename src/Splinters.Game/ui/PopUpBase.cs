using PLAudio;
using PLCore.Events;
using PLCore.Utils;
using Splinters.Engine.Runtime;

namespace PLCore.UI;

/// <summary>
/// A modal window copied from a template onto the popup canvas, counted from initialisation until removal
/// (whatever removed it), closed with a sound and an optional "Outro" animation, and closable by the
/// system back action when it is the only one open.
/// </summary>
public class PopUpBase : BaseBehaviour
{
    public const string ANIM_OUTRO = "Outro";
    public const string ANIM_INTRO = "Intro";

    private static int s_popupsActive;

    protected Action? m_closedcallback;
    protected UIAnimator? m_uiAnimator;
    private bool m_counted;

    public static bool IsTherePopupActive() => s_popupsActive > 0;

    public static int NumPopupsActive() => s_popupsActive;

    /// <summary>Copies the template at <paramref name="path"/> and initialises the copy as a popup.</summary>
    public static T? ShowPopup<T>(string path, Action? closedCallback)
        where T : PopUpBase
        => ShowPopup<T>(World.Current.Templates.Load(path), closedCallback);

    public static T? ShowPopup<T>(SceneObject? template, Action? closedCallback)
        where T : PopUpBase
        => template is null ? null : InitialisePopup<T>(World.Current.Instantiate(template), closedCallback);

    /// <summary>
    /// Places the copy last on the popup canvas and counts it; none without a canvas. Plays nothing: a popup's
    /// opening animation is its controller's default state.
    /// </summary>
    public static T? InitialisePopup<T>(SceneObject? copy, Action? closedCallback)
        where T : PopUpBase
    {
        var canvas = Umbrella.Instance.Core?.GetCanvas();
        if (canvas is null || !canvas.IsAlive || copy is null)
        {
            return null;
        }

        copy.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        copy.Transform.SetAsLastSibling();
        var popup = copy.GetComponent<T>();
        if (popup is null || popup.m_counted)
        {
            return popup;
        }

        popup.m_closedcallback = closedCallback;
        popup.m_counted = true;
        s_popupsActive++;
        popup.m_uiAnimator = copy.GetComponent<UIAnimator>();
        UIEvents.SendPopUpShownEvent(s_popupsActive);
        CoreEvents.SystemBackPressed += popup.HandleBackPressed;
        return popup;
    }

    /// <summary>Forgets the count (a new run in the same process).</summary>
    public static void ResetForNewRun() => s_popupsActive = 0;

    /// <summary>Plays the close sound, then "Outro" if the popup has it, then calls back and removes the popup.</summary>
    public void Close()
    {
        Plomet.PlaySFX(AudioSoundList.ButtonNegative, 0, true, false, null, 2, 1);
        if (m_uiAnimator is not null && m_uiAnimator.IsAlive && m_uiAnimator.HasAnimationStateWithName(ANIM_OUTRO))
        {
            m_uiAnimator.PlayAnimation(ANIM_OUTRO, FinishClose, 0, false);
            return;
        }

        FinishClose();
    }

    /// <summary>For binding to a close button.</summary>
    public void OnClosedPopUpPressed() => Close();

    /// <summary>On the system back action: closes only when this is the one popup open and it allows it.</summary>
    public void HandleBackPressed()
    {
        if (s_popupsActive == 1 && AllowHardBackButtonPress())
        {
            Close();
        }
    }

    public virtual bool AllowHardBackButtonPress() => true;

    /// <summary>On removal: uncounts the popup and stops listening for the back action.</summary>
    protected override void OnRemove()
    {
        base.OnRemove();
        if (!m_counted)
        {
            return;
        }

        m_counted = false;
        s_popupsActive--;
        UIEvents.SendPopUpClosedEvent(s_popupsActive);
        CoreEvents.SystemBackPressed -= HandleBackPressed;
    }

    private void FinishClose()
    {
        var callback = m_closedcallback;
        m_closedcallback = null;
        callback?.Invoke();
        if (IsAlive)
        {
            World.Remove(SceneObject);
        }
    }
}
