using PLGameplay;
using Splinters.Engine.Input;
using Splinters.Engine.Runtime;
using Splinters.Game.Content;
using Splinters.Game.Content.Levels;

namespace Splinters.Game.Platform;

/// <summary>
/// <c>--level FILE.json</c>: every level the game plays is built from that one file, so it plays in a loop.
/// In the window F5 reads the file again and restarts the level with it. A file that does not load leaves the
/// last good one playing (the "Template" crate until one loaded) and shows its file-and-field error on screen
/// until a reload succeeds.
/// </summary>
/// <remarks>
/// Lives on a persistent object from start to quit. The level scenes are registered again under every level
/// name on each successful load; a level being played keeps the layout it was built from until it restarts.
/// </remarks>
public sealed class CustomLevel : Component
{
    private string m_path = "";
    private LevelErrorBanner? m_banner;

    /// <summary>The file's problem after the last load, or none when it loaded.</summary>
    public string? Error { get; private set; }

    /// <summary>Successful loads so far.</summary>
    public int Loads { get; private set; }

    /// <summary>The furniture's name in the last file that loaded; empty while none has.</summary>
    public string FurnitureName { get; private set; } = "";

    /// <summary>
    /// Adds the custom level to <paramref name="world"/> (before the first scene loads). A file that does not
    /// load throws its <see cref="LevelFormatException"/> when <paramref name="throwOnError"/> (headless, where
    /// no one would see the message), else waits on screen for a fix.
    /// </summary>
    public static CustomLevel Install(World world, string path, bool throwOnError)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (throwOnError)
        {
            _ = Read(path);
        }

        var obj = world.CreateObject("CustomLevel", active: false);
        world.MarkPersistent(obj);
        var level = obj.AddComponent<CustomLevel>();
        level.m_path = path;
        level.Load();

        if (level.Error is not null)
        {
            // Something to play meanwhile: the plain crate.
            Register(world, LevelLayout.Build(LevelLoader.LoadFile(Path.Combine(LevelLoader.DefaultDirectory, LevelScenes.TEMPLATE + ".json"))));
        }

        obj.SetActive(true);
        return level;
    }

    /// <summary>Reads the file; on success every level plays it from the next build on. Returns false (keeping the last good level) when it does not load.</summary>
    public bool Load()
    {
        try
        {
            var layout = Read(m_path);
            Register(World, layout);
            FurnitureName = layout.Level.Name;
            Error = null;
            Loads++;
        }
        catch (LevelFormatException e)
        {
            Error = e.Message;
        }

        m_banner?.Show(Error);
        return Error is null;
    }

    /// <summary>Before the first frame: the banner shows a problem the start-up load found.</summary>
    protected override void OnStart()
    {
        m_banner = LevelErrorBanner.Create(World, Transform);
        m_banner.Show(Error);
    }

    /// <summary>Every frame: F5 reloads, and a level in play starts again with what loaded.</summary>
    protected override void OnUpdate()
    {
        if (World.TryGetModule<Pointer>() is not { } pointer || !pointer.IsKeyPressed(Key.F5))
        {
            return;
        }

        if (Load() && World.FindObjectOfType<GameManager>() is { gameState: GameState.Chopping or GameState.Shredding } manager)
        {
            manager.RestartLevel();
        }
    }

    /// <summary>The file's layout; its problems (unreadable included) as a <see cref="LevelFormatException"/> naming the path as given.</summary>
    private static LevelLayout Read(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException(path, "", $"cannot be read ({e.Message})");
        }

        return LevelLayout.Build(LevelLoader.Parse(text, path, Path.GetFileNameWithoutExtension(path)));
    }

    private static void Register(World world, LevelLayout layout)
    {
        foreach (var name in Chunks.SimpleLevels)
        {
            world.Scenes.Register(name, LevelBuilder.For(layout));
        }
    }
}
