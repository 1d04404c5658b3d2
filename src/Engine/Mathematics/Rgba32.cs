using System.Globalization;

namespace Outgrow.Engine.Mathematics;

/// <summary>A 32-bit colour, 8 bits a channel: the form colours travel in between game pieces.</summary>
public readonly record struct Rgba32(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>Each channel divided by 255.</summary>
    public Color4 ToColor4() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    /// <summary>Each channel times 255, clamped and rounded.</summary>
    public static Rgba32 FromColor4(Color4 c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static implicit operator Color4(Rgba32 c) => c.ToColor4();

    public static bool TryParseHex(string? text, out Rgba32 color)
    {
        color = default;
        if (text is null || text.Length is not (7 or 9) || text[0] != '#')
        {
            return false;
        }

        // Digits only: HexNumber would also let spaces in ("#FF800 ").
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        color = text.Length == 7
            ? new Rgba32((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Rgba32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public string ToHex() => string.Create(CultureInfo.InvariantCulture, $"#{R:X2}{G:X2}{B:X2}{A:X2}");

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
