/*
 * Turns float colours into raylib's 8-bit ones, every channel passing through ToByte.
 */
namespace Pumpkin.RaylibBackend;

internal static class ColorConvert
{
    public static Raylib_cs.Color ToRaylib(Pumpkin.Engine.Color c)
        => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Raylib_cs.Color ToRaylib(System.Numerics.Vector3 rgb, float alpha = 1f)
        => new(ToByte(rgb.X), ToByte(rgb.Y), ToByte(rgb.Z), ToByte(alpha));

    /// <summary>
    /// Clamps before the cast, so 1.2 (306) gives 255 instead of wrapping to 50.
    /// </summary>
    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
