namespace Splinters.Game.Content.Levels;

/// <summary>A level file that cannot be used; the message names the file and the field.</summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string source, string field, string problem)
        : base($"{source}: {field}: {problem}")
    {
        Source = source;
        Field = field;
        Problem = problem;
    }

    /// <summary>The file as shown in messages, e.g. "content/levels/Desk.json".</summary>
    public new string Source { get; }

    /// <summary>The path of the faulty value, e.g. "parts[3].size" ("" for the whole file).</summary>
    public string Field { get; }

    public string Problem { get; }
}
