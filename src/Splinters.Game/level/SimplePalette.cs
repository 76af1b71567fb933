using PLCore.Utils;
using Splinters.Engine.Runtime;

namespace PLGameplay;

/// <summary>Authored palette data. This game applies no palette, so it carries no colours yet.</summary>
public class SimplePaletteScriptable
{
}

/// <summary>Hands out one of an authored list of palettes per level, cycling through the list.</summary>
public class SimplePaletteManager : MonoSingleton<SimplePaletteManager>
{
    [Authored]
    public List<SimplePaletteScriptable> m_palettes = [];

    public override void Init()
    {
    }

    /// <summary>The palette at <paramref name="levelIndex"/> modulo the list length.</summary>
    /// <exception cref="InvalidOperationException">The list is empty.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The level index is negative.</exception>
    public virtual SimplePaletteScriptable GetPaletteForLevel(int levelIndex)
    {
        if (m_palettes.Count == 0)
        {
            throw new InvalidOperationException($"{nameof(SimplePaletteManager)} has no palettes authored.");
        }

        ArgumentOutOfRangeException.ThrowIfNegative(levelIndex);
        return m_palettes[levelIndex % m_palettes.Count];
    }
}
