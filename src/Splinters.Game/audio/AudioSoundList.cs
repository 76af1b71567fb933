using PLCore;

namespace PLAudio;

/// <summary>
/// The sounds the framework itself plays, one <see cref="AudioClipReference"/> per <see cref="Entry"/>. An authored
/// asset: built once and never written by the game.
/// </summary>
/// <remarks>
/// The static entries (<see cref="ButtonNegative"/> …) read the list of the registered audio manager, so interface
/// code can write <c>Plomet.PlaySFX(AudioSoundList.ButtonNegative)</c>. Before audio is registered, or when the
/// manager has no list, they give a reference without a clip, which every play call drops.
/// </remarks>
public sealed class AudioSoundList
{
    /// <summary>The entries in their authored order.</summary>
    public enum Entry
    {
        Example,
        ButtonPositive,
        ButtonNegative,
        AutoButton,
        Talk,
        NewRecord,
        MusicMain,
        MusicMenu,
    }

    private static readonly AudioClipReference s_missing = new();

    private readonly AudioClipReference[] m_entries;

    /// <summary>A list with the given entries; any entry left out has no clip.</summary>
    public AudioSoundList(IReadOnlyDictionary<Entry, AudioClipReference> entries)
    {
        m_entries = new AudioClipReference[Enum.GetValues<Entry>().Length];
        for (var i = 0; i < m_entries.Length; i++)
        {
            m_entries[i] = entries.TryGetValue((Entry)i, out var reference) ? reference : new AudioClipReference();
        }
    }

    /// <summary>The reference of <paramref name="entry"/>; never none.</summary>
    public AudioClipReference this[Entry entry] => m_entries[(int)entry];

    public static AudioClipReference Example => Current(Entry.Example);

    public static AudioClipReference ButtonPositive => Current(Entry.ButtonPositive);

    public static AudioClipReference ButtonNegative => Current(Entry.ButtonNegative);

    public static AudioClipReference AutoButton => Current(Entry.AutoButton);

    public static AudioClipReference Talk => Current(Entry.Talk);

    public static AudioClipReference NewRecord => Current(Entry.NewRecord);

    public static AudioClipReference MusicMain => Current(Entry.MusicMain);

    public static AudioClipReference MusicMenu => Current(Entry.MusicMenu);

    /// <summary>
    /// The game's list: each entry the synthesised clip of the same name. <see cref="Entry.Example"/> stays empty
    /// (nothing plays it); the music sits a little under the effects. A press plays the click and the button's own
    /// sound together, so both sit low enough that the pair stays under the −1 dBFS ceiling.
    /// </summary>
    public static AudioSoundList CreateDefault() => new(new Dictionary<Entry, AudioClipReference>
    {
        [Entry.ButtonPositive] = new(SoundLibrary.Get(SoundLibrary.BUTTON_POSITIVE), 0.7f),
        [Entry.ButtonNegative] = new(SoundLibrary.Get(SoundLibrary.BUTTON_NEGATIVE), 0.7f),
        [Entry.AutoButton] = new(SoundLibrary.Get(SoundLibrary.AUTO_BUTTON), 0.6f),
        [Entry.Talk] = new(SoundLibrary.Get(SoundLibrary.TALK), 0.6f),
        [Entry.NewRecord] = new(SoundLibrary.Get(SoundLibrary.NEW_RECORD)),
        [Entry.MusicMain] = new(SoundLibrary.Get(SoundLibrary.MUSIC_MAIN), 0.7f),
        [Entry.MusicMenu] = new(SoundLibrary.Get(SoundLibrary.MUSIC_MENU), 0.7f),
    });

    private static AudioClipReference Current(Entry entry) => Umbrella.Instance.Audio?.AudioSoundList?[entry] ?? s_missing;
}
