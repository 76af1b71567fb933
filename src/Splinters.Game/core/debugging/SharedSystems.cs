/// <summary>The game's log channels: one per framework and game system.</summary>
public static class SharedSystems
{
    public enum Systems
    {
        Core,
        SaveData,
        Stats,
        Device,
        Network,
        Gameplay,
        Slicing,
        Level,
        Progression,
        UI,
        Audio,
        Haptics,
        Motion,
        Platform,
        Physics,
    }
}
