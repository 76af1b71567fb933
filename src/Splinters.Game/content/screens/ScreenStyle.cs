/*
 * Supplies fixed RGBA colours, with channels from 0 to 1, and the shadow offsets that
 * ScreenWidgets applies when it paints cards and pill buttons. The values are set once when the
 * type initialises and are readonly.
 */
using System.Numerics;

namespace Splinters.Game.Content.Screens;

/// <summary>The screens' palette and sizes (canvas units of the 1080 × 1920 reference).</summary>
internal static class ScreenStyle
{
    public static readonly Vector4 Ink = Rgb(0x3A, 0x2C, 0x4A);
    public static readonly Vector4 InkSoft = Rgb(0x7A, 0x6C, 0x88);
    public static readonly Vector4 White = Vector4.One;
    public static readonly Vector4 Cream = Rgb(0xFF, 0xF6, 0xE6);
    /// <summary>
    /// Written out channel by channel because Rgb fixes alpha at 1, and this shadow has to stay
    /// translucent at 0.30.
    /// </summary>
    public static readonly Vector4 DropShadow = new(0.10f, 0.05f, 0.15f, 0.30f);
    public static readonly Vector4 Orange = Rgb(0xFF, 0x8A, 0x2B);
    public static readonly Vector4 OrangeDeep = Rgb(0xD8, 0x5E, 0x12);
    public static readonly Vector4 Green = Rgb(0x5B, 0xD1, 0x4E);
    public static readonly Vector4 GreenDeep = Rgb(0x2F, 0x93, 0x2C);
    public static readonly Vector4 Red = Rgb(0xF2, 0x4B, 0x4B);
    public static readonly Vector4 RedDeep = Rgb(0xB5, 0x2A, 0x2A);
    public static readonly Vector4 Yellow = Rgb(0xFF, 0xD2, 0x3F);
    public static readonly Vector4 BarTrack = Rgb(0xE7, 0xDF, 0xEC);
    public static readonly Vector4 Wood = Rgb(0xC9, 0x8A, 0x4E);
    public static readonly Vector4 WoodDeep = Rgb(0x8E, 0x57, 0x2C);
    public static readonly Vector4 Sky = Rgb(0x7F, 0xC8, 0xF2);
    public static readonly Vector4 Grass = Rgb(0x8C, 0xD8, 0x5A);
    public static readonly Vector4 Scrim = new(0.08f, 0.06f, 0.16f, 0.62f);
    public static readonly Vector4 Pill = new(0.12f, 0.08f, 0.18f, 0.62f);

    /// <summary>How far a raised button's darker edge shows beneath its face.</summary>
    public static readonly Vector2 ButtonDepth = new(0f, -14f);

    /// <summary>
    /// Y points up, so the negative value drops a card's shadow 18 units below it.
    /// </summary>
    public static readonly Vector2 CardShadow = new(0f, -18f);

    /// <summary>
    /// Dividing by 255f keeps the fraction, where integer division would turn every byte below 255
    /// into 0: 0x8A is 138, giving about 0.54. Inputs are not clamped, so pass 0 to 255.
    /// </summary>
    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
