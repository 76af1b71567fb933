using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

namespace PLGameplay;

/// <summary>
/// A number the screen sets itself (a level's earnings), shown and counted like the coin counter: prefix +
/// "{0:n0}" + suffix, stepping toward every new value.
/// </summary>
public sealed class EarningsCounter : SteppedCounter
{
    [Authored]
    public Text? m_text;

    [Authored]
    public string m_prefix = string.Empty;

    [Authored]
    public string m_suffix = string.Empty;

    protected override Text? ValueText => m_text;

    protected override string Prefix => m_prefix;

    protected override string Suffix => m_suffix;

    /// <summary>On creation: starts stepping (from 0 until the screen sets a value).</summary>
    protected override void OnCreate()
    {
        SetValue(0, false);
        StartStepping();
    }
}
