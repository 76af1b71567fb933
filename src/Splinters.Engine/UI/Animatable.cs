using System.Numerics;

namespace Splinters.Engine.UI;

/// <summary>A UI element whose colour an animation can drive; rgba in 0..1.</summary>
public interface IUiColorTarget
{
    Vector4 Color { get; set; }
}

/// <summary>A UI element with a fill amount (0..1) an animation can drive.</summary>
public interface IUiFillTarget
{
    float FillAmount { get; set; }
}

/// <summary>A group whose alpha (0..1) multiplies the alpha of everything under it.</summary>
public interface IUiAlphaTarget
{
    float Alpha { get; set; }
}
