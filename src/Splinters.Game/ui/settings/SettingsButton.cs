using PLCore.Utils;

namespace PLUserInterface;

/// <summary>Opens the settings popup; bind <see cref="OnPress"/> to a button.</summary>
public sealed class SettingsButton : BaseBehaviour
{
    public void OnPress() => PLCore.UI.PopUpBase.ShowPopup<PopUpSettings>(PopUpSettings.PREFAB_PATH, null);
}
