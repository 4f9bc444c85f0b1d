/*
 * Carries a colour as four floats and converts it to and from bytes and hex text. Packed or typed
 * hex is split into channels that are each divided by 255, and R8 to A8 reverse that through
 * ToByte. The operations return new values and clamp nothing, so components can leave 0..1 until
 * ToByte limits them.
 */
namespace Orvane.Platform.UI;

/// <summary>A linear RGBA colour with components in 0..1.</summary>
public readonly record struct UIColor(float r, float g, float b, float a = 1f)
{
    public static readonly UIColor White = new(1f, 1f, 1f);
    public static readonly UIColor Black = new(0f, 0f, 0f);
    public static readonly UIColor Clear = new(0f, 0f, 0f, 0f);

    /// <summary>From 0..255 bytes.</summary>
    public static UIColor FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From 0xRRGGBB.</summary>
    public static UIColor FromHex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the leading '#' is optional).</summary>
    public static bool TryParseHex(ReadOnlySpan<char> s, out UIColor color)
    {
        // Set before any check, so a failed parse leaves white in the out parameter.
        color = White;
        if (s.Length > 0 && s[0] == '#') s = s[1..];
        if (s.Length != 6 && s.Length != 8) return false;
        uint v = 0;
        foreach (char c in s)
        {
            int d = c switch
            {
                >= '0' and <= '9' => c - '0',
                >= 'a' and <= 'f' => c - 'a' + 10,
                >= 'A' and <= 'F' => c - 'A' + 10,
                _ => -1,
            };
            if (d < 0) return false;
            // Each digit shifts in four bits, so eight digits exactly fill the uint and cannot
            // overflow.
            v = (v << 4) | (uint)d;
        }
        // Six digits get alpha 1; with eight, alpha is the lowest byte, so "#FF000080" gives red 1
        // and alpha 128/255, about 0.5.
        color = s.Length == 6
            ? FromHex(v)
            : new UIColor(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public UIColor WithAlpha(float alpha) => new(r, g, b, alpha);

    public static UIColor operator *(UIColor x, UIColor y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>
    /// t is not limited: 0 gives x, 1 gives y, and values outside extrapolate.
    /// </summary>
    public static UIColor Lerp(UIColor x, UIColor y, float t) =>
        new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);

    public byte R8 => ToByte(r);
    public byte G8 => ToByte(g);
    public byte B8 => ToByte(b);
    public byte A8 => ToByte(a);

    /// <summary>
    /// Rounds, then clamps before the cast, so 1.2 becomes 306 and then 255 instead of wrapping.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
