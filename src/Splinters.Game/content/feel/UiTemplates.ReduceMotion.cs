using System.Numerics;
using PLCore.UI;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

namespace Splinters.Game.Content.Ui;

public static partial class UiTemplates
{
    /// <summary>
    /// The settings popup's "Reduce motion" row under the sound and vibration rows; the panel and the rows'
    /// area grow by one row, so the stack keeps its spacing and the "DONE" button stays clear of it.
    /// </summary>
    private static UIAnimator ReduceMotionRow(SceneObject rows, Action onPressed)
    {
        var grow = ROW_HEIGHT + 28f;
        if (rows.GetComponent<RectTransform>() is { } area)
        {
            area.SizeDelta += new Vector2(0f, grow);
        }

        if (rows.Transform.Parent?.SceneObject.GetComponent<RectTransform>() is { } panel)
        {
            panel.SizeDelta += new Vector2(0f, grow);
        }

        return SwitchRow(rows, "ReduceMotionRow", "REDUCE MOTION", onPressed, out _);
    }
}
