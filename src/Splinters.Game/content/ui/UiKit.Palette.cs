using System.Numerics;

namespace Splinters.Game.Content.Ui;

/// <summary>
/// The one look of every screen, popup and widget: a warm workshop palette (cream cards on a sky and wood
/// scene, deep walnut text, saturated orange, green and red buttons with a darker edge beneath them), one type
/// scale and the builders the templates are made of. Sizes are in units of the 1080 × 1920 reference canvas, y up.
/// </summary>
public static partial class UiKit
{
    /// <summary>Text on light faces: a deep walnut brown, warm like the wood yet dark enough to read small.</summary>
    public static readonly Vector4 Ink = Rgb(0x4A, 0x34, 0x28);

    /// <summary>Secondary text and quiet marks (details, levels, the leaderboard's other rows).</summary>
    public static readonly Vector4 InkSoft = Rgb(0x8C, 0x74, 0x62);

    public static readonly Vector4 White = Vector4.One;

    /// <summary>The face of cards, panels, badges and plain buttons.</summary>
    public static readonly Vector4 Cream = Rgb(0xFF, 0xF6, 0xE8);

    /// <summary>Rows and plates set into a cream face.</summary>
    public static readonly Vector4 Sand = Rgb(0xF3, 0xE3, 0xCC);

    /// <summary>The drop shadow under cards, panels and badges: warm, so it reads as the element's thickness.</summary>
    public static readonly Vector4 Shadow = new(0.33f, 0.2f, 0.11f, 0.45f);

    /// <summary>The darkening behind a popup or a result card.</summary>
    public static readonly Vector4 Scrim = new(0.09f, 0.06f, 0.05f, 0.62f);

    /// <summary>The translucent pills of the game screen (counters, hints) over the scene.</summary>
    public static readonly Vector4 Pill = new(0.16f, 0.11f, 0.08f, 0.6f);

    public static readonly Vector4 Orange = Rgb(0xFF, 0x8A, 0x2B);
    public static readonly Vector4 OrangeDeep = Rgb(0xD2, 0x60, 0x1A);
    public static readonly Vector4 Green = Rgb(0x5B, 0xD1, 0x4E);
    public static readonly Vector4 GreenDeep = Rgb(0x2F, 0x93, 0x2C);
    public static readonly Vector4 Red = Rgb(0xF2, 0x4B, 0x4B);
    public static readonly Vector4 RedDeep = Rgb(0xB5, 0x2A, 0x2A);
    public static readonly Vector4 Yellow = Rgb(0xFF, 0xD2, 0x3F);
    public static readonly Vector4 Coin = Rgb(0xFF, 0xC8, 0x2E);
    public static readonly Vector4 CoinRim = Rgb(0xE0, 0x96, 0x10);
    public static readonly Vector4 Silver = Rgb(0xB4, 0xBE, 0xCC);
    public static readonly Vector4 Bronze = Rgb(0xD9, 0x8A, 0x4E);
    public static readonly Vector4 PlayerRow = Rgb(0xFF, 0xE8, 0xA8);

    /// <summary>The empty part of a bar on a cream face.</summary>
    public static readonly Vector4 BarTrack = Rgb(0xEE, 0xE2, 0xD2);

    /// <summary>A switch that is off, a slider's empty track.</summary>
    public static readonly Vector4 Track = Rgb(0xBD, 0xB3, 0xA8);
    public static readonly Vector4 KnobShadow = new(0f, 0f, 0f, 0.22f);

    public static readonly Vector4 Wood = Rgb(0xC9, 0x8A, 0x4E);
    public static readonly Vector4 WoodDeep = Rgb(0x8E, 0x57, 0x2C);
    public static readonly Vector4 Sky = Rgb(0x7F, 0xC8, 0xF2);
    public static readonly Vector4 Grass = Rgb(0x8C, 0xD8, 0x5A);

    /// <summary>Pointer tint while a button is held: darker, so the press is felt.</summary>
    public static readonly Vector4 Pressed = new(0.82f, 0.82f, 0.82f, 1f);

    public static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
