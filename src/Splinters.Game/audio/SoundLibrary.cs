using Splinters.Engine.Audio;

namespace PLAudio;

/// <summary>
/// The game's sounds, synthesised from code at start-up: no binary assets. Every clip is mono at 44,100 Hz,
/// peaks at most at <see cref="PEAK"/> (−1.4 dBFS, under the −1 dBFS ceiling) and starts and ends at silence;
/// the loops are periodic, so they wrap without a click. Noise is seeded, so every run makes the same samples.
/// </summary>
/// <remarks>
/// The catalogue is made once, on first use, and costs next to nothing: each recipe is run dry for its length
/// only, so every clip's length (and the timing built on it) is known at once, while its samples are made the
/// first time they are read. <see cref="RenderInBackground"/> makes them all on a worker ahead of play (the
/// window does this at start); headless nothing is synthesised unless something reads samples (a recording
/// of the mix). Clips are immutable and shared.
/// </remarks>
public static partial class SoundLibrary
{
    public const string BUTTON_POSITIVE = "ButtonPositive";
    public const string BUTTON_NEGATIVE = "ButtonNegative";
    public const string AUTO_BUTTON = "AutoButton";
    public const string TALK = "Talk";
    public const string NEW_RECORD = "NewRecord";
    public const string MUSIC_MAIN = "MusicMain";
    public const string MUSIC_MENU = "MusicMenu";
    public const string AXE_CHOP = "AxeChop";
    public const string BOARD_KNOCK = "BoardKnock";
    public const string PIECE_LAND = "PieceLand";
    public const string CHIPPER_LOOP = "ChipperLoop";
    public const string LEVEL_COMPLETE = "LevelComplete";
    public const string CONFETTI_POP = "ConfettiPop";

    /// <summary>Peak level of one-off sounds: 0.85 ≈ −1.4 dBFS.</summary>
    public const float PEAK = 0.85f;

    /// <summary>Peak level of the music loops, which sit under the effects: 0.5 ≈ −6 dBFS.</summary>
    public const float MUSIC_PEAK = 0.5f;

    private static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> s_clips = new(BuildAll);

    /// <summary>Every recipe: its name, whether it is made to loop, and how it is made.</summary>
    internal static readonly (string Name, bool Loops, Func<Synth> Make)[] Recipes =
    [
        (BUTTON_POSITIVE, false, MakeButtonPositive),
        (BUTTON_NEGATIVE, false, MakeButtonNegative),
        (AUTO_BUTTON, false, MakeClick),
        (TALK, false, MakeTalk),
        (NEW_RECORD, false, MakeNewRecord),
        (MUSIC_MAIN, true, MakeMusicMain),
        (MUSIC_MENU, true, MakeMusicMenu),
        (AXE_CHOP, false, MakeAxeChop),
        (BOARD_KNOCK, false, MakeBoardKnock),
        (PIECE_LAND, false, MakePieceLand),
        (CHIPPER_LOOP, true, MakeChipperLoop),
        (LEVEL_COMPLETE, false, MakeLevelComplete),
        (CONFETTI_POP, false, MakeConfettiPop),
    ];

    /// <summary>All clips by name.</summary>
    public static IReadOnlyDictionary<string, AudioClip> Clips => s_clips.Value;

    /// <summary>Builds the catalogue now (idempotent, samples deferred); returns the number of clips.</summary>
    public static int Build() => s_clips.Value.Count;

    /// <summary>Starts making every clip's samples on a worker thread; the returned task ends when all are made.</summary>
    public static Task RenderInBackground()
    {
        var clips = Clips.Values.ToArray();
        return Task.Run(() =>
        {
            foreach (var clip in clips)
            {
                clip.Render();
            }
        });
    }

    /// <summary>The clip called <paramref name="name"/>; throws for an unknown name, which is a content error.</summary>
    public static AudioClip Get(string name) =>
        Clips.TryGetValue(name, out var clip) ? clip : throw new KeyNotFoundException($"The sound library has no clip \"{name}\".");

    /// <summary>True for the clips made to be played looping (music, the chipper).</summary>
    public static bool IsLoop(string name) => Array.Exists(Recipes, r => r.Name == name && r.Loops);

    private static IReadOnlyDictionary<string, AudioClip> BuildAll()
    {
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var (name, loops, make) in Recipes)
        {
            clips.Add(name, AudioClip.CreateDeferred(name, Synth.Measure(make), 1, Synth.Rate, () => Render(make, loops)));
        }

        return clips;
    }

    private static float[] Render(Func<Synth> make, bool loops)
    {
        var synth = make();
        if (!loops)
        {
            synth.FadeEdges(0.003);
        }

        synth.Normalise(loops ? MUSIC_PEAK : PEAK);
        return synth.Buffer;
    }
}
