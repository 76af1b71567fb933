using System.Numerics;

namespace Splinters.Engine.UI;

/// <summary>A UI element whose colour can be animated.</summary>
public interface IUiColorTarget
{
    Vector4 Color { get; set; }
}

/// <summary>A UI element whose fill amount (0..1) can be animated.</summary>
public interface IUiFillTarget
{
    float FillAmount { get; set; }
}

/// <summary>A UI element (or group) whose opacity can be animated.</summary>
public interface IUiAlphaTarget
{
    float Alpha { get; set; }
}
