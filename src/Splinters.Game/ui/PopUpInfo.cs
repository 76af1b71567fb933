using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

namespace PLCore.UI;

/// <summary>The framework's info popup: a body text that a caller may replace.</summary>
public class PopUpInfo : PopUpBase
{
    [Authored]
    public Text? m_bodyText;

    /// <summary>Shows <paramref name="bodyTextOverride"/> when it has text; otherwise the authored body stays.</summary>
    public void Init(string? bodyTextOverride)
    {
        if (!string.IsNullOrEmpty(bodyTextOverride) && m_bodyText is not null)
        {
            m_bodyText.Value = bodyTextOverride;
        }
    }
}
