namespace Splinters.Engine.Animation;

/// <summary>
/// A call made when playback passes <see cref="Time"/> (clip seconds): the method named
/// <see cref="FunctionName"/> is called on every component of the animator's object that has one, with no
/// argument or with the parameter of the method's type (string, float or int).
/// </summary>
public sealed record AnimationEvent(float Time, string FunctionName)
{
    public string StringParameter { get; init; } = "";

    public float FloatParameter { get; init; }

    public int IntParameter { get; init; }
}
