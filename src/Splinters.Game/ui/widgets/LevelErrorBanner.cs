using Splinters.Engine.Runtime;
using Splinters.Engine.UI;
using Splinters.Game.Content.Screens;

/// <summary>
/// A level file's problem on screen, over everything at the top: the file-and-field message and what to do
/// about it. Hidden while there is nothing to say.
/// </summary>
public sealed class LevelErrorBanner : Component
{
    public const string HINT = "Fix the file and press F5 to load it again.";

    [Authored]
    public Text? m_message;

    /// <summary>The message shown, or none while hidden.</summary>
    public string? Shown { get; private set; }

    /// <summary>Builds the banner on a canvas of its own under <paramref name="parent"/>; it starts hidden.</summary>
    public static LevelErrorBanner Create(World world, Transform parent) => ErrorBannerTemplate.Build(world, parent);

    /// <summary>Shows <paramref name="error"/>, or hides the banner for none.</summary>
    public void Show(string? error)
    {
        Shown = error;
        if (!Component.IsNone(m_message))
        {
            m_message!.Value = error is null ? "" : error + "\n" + HINT;
        }

        SceneObject.SetActive(error is not null);
    }
}
