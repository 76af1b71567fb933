using PLCore.Debugging;
using PLCore.Utils;
using Splinters.Engine.Runtime;
using Splinters.Engine.Storage;
using Splinters.Game.Platform;

namespace PLGameplay;

/// <summary>
/// The singleton front of the <see cref="Experience"/> on its own object: awards points, announces changes
/// and, when enabled, keeps level and points in the preference store between runs.
/// </summary>
public class ExperienceManager : MonoSingleton<ExperienceManager>
{
    public const string CURRENT_XP = "current_xp";
    public const string CURRENT_LEVEL = "current_level";

    [Authored]
    public bool m_saveBetweenBoots;

    private Experience? m_xp;

    static ExperienceManager()
    {
        SingletonRegistry.Register(static () =>
        {
            XPChanged = null;
            LevelUp = null;
        });
    }

    /// <summary>Raised after every award, with <see cref="CurrentXPNormalized"/>, on the awarding caller's thread and phase.</summary>
    public static event Action<float>? XPChanged;

    /// <summary>Raised when an award ends a level, with the new level and its reward, before <see cref="XPChanged"/>.</summary>
    public static event Action<int, int>? LevelUp;

    public int Level => Xp.Level;

    public float CurrentXPNormalized => Xp.CurrentXPNormalized;

    public int CurrentXP => Xp.CurrentXP;

    public int MaxLevel => Xp.MaxLevel;

    private Experience Xp => m_xp ?? throw new InvalidOperationException($"{nameof(ExperienceManager)} has no {nameof(Experience)} on its object.");

    private PreferenceStore? Preferences => World.TryGetModule<GameEnvironment>()?.Preferences;

    public static void SendXPChangedEvent(float normalizedValue) => XPChanged?.Invoke(normalizedValue);

    public static void SendLevelUpEvent(int newValue, int reward) => LevelUp?.Invoke(newValue, reward);

    /// <summary>Finds the experience and, when saving between runs, restores its level and points.</summary>
    public override void Init()
    {
        m_xp = GetComponent<Experience>();
        if (!m_saveBetweenBoots)
        {
            return;
        }

        var preferences = Preferences;
        var level = preferences?.GetInt(CURRENT_LEVEL, 0) ?? 0;
        var points = preferences?.GetInt(CURRENT_XP, 0) ?? 0;

        // A stored level beyond a table that has since been shortened resumes at its last entry.
        var entries = Xp.m_xpData?.levelData.Length ?? 0;
        if (entries > 0 && (level < 0 || level >= entries))
        {
            DebugLogger.Shared.Warning(SharedSystems.Systems.Progression, $"Saved experience level {level} is outside the table of {entries}; using {Math.Clamp(level, 0, entries - 1)}.");
            level = Math.Clamp(level, 0, entries - 1);
        }

        Xp.Init(level, points);
    }

    public void GiveXP(int xp)
    {
        var experience = Xp;
        if (experience.GiveXP(xp))
        {
            SendLevelUpEvent(experience.Level, experience.GetReward(experience.Level));
            if (m_saveBetweenBoots)
            {
                Preferences?.SetInt(CURRENT_LEVEL, experience.Level);
            }
        }

        SendXPChangedEvent(experience.CurrentXPNormalized);
        if (m_saveBetweenBoots)
        {
            Preferences?.SetInt(CURRENT_XP, experience.CurrentXP);
        }
    }
}
