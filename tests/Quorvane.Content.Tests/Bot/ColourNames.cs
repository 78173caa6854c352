/*
 * Names a colour by its hue, so that what the bot sees can be matched with the words of the
 * objective line. The material overload adds the glow to the base colour and passes the sum on.
 */
using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;

namespace Quorvane.Content.Tests.Bot;

/// <summary>The colour word a player would use for how a material looks (its base colour lit by its glow).</summary>
internal static class ColourNames
{
    public static readonly string[] All = ["RED", "ORANGE", "YELLOW", "GREEN", "CYAN", "BLUE", "VIOLET", "MAGENTA", "GREY"];

    /// <summary>The name of <paramref name="material"/>'s apparent colour.</summary>
    public static string Of(Material material)
    {
        var c = material.color;
        var e = material.emissiveColor;
        float k = material.emissiveIntensity;
        return Of(new Color(c.R + e.R * k, c.G + e.G * k, c.B + e.B * k));
    }

    public static string Of(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        // Weak saturation counts as grey: (0.3, 0.3, 0.35) gives 0.05 / 0.35, about 0.14. Testing
        // max first avoids a division by zero, and d below is then positive.
        if (max <= 0f || (max - min) / max < 0.35f) return "GREY";
        float d = max - min;
        float hue = max == c.R ? 60f * ((c.G - c.B) / d) : max == c.G ? 60f * ((c.B - c.R) / d + 2f) : 60f * ((c.R - c.G) / d + 4f);
        // Red with more blue than green comes out negative: (1, 0, 0.5) gives -30, which becomes
        // 330, MAGENTA.
        if (hue < 0f) hue += 360f;
        return hue switch
        {
            < 15f => "RED",
            < 45f => "ORANGE",
            < 70f => "YELLOW",
            < 165f => "GREEN",
            < 195f => "CYAN",
            < 255f => "BLUE",
            < 290f => "VIOLET",
            < 340f => "MAGENTA",
            _ => "RED",
        };
    }
}
