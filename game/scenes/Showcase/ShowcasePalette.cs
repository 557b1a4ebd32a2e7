/*
 * Holds the fixed colours shared by the showcase's scene and its overlay, each parsed from hex
 * once; see-through or darker variants are derived where they are used.
 */
using Tolvik.Engine.Rendering;

namespace Tolvik.Game.Scenes.Showcase;

/// <summary>The showcase's one palette: a deep navy for panels, warm amber for accents, chalk for text.</summary>
internal static class ShowcasePalette
{
    /// <summary>
    /// Serves as both background and fog colour, so change it here to keep them equal.
    /// </summary>
    public static readonly Color Sky = Color.FromHex("#A9CBE8");
    public static readonly Color Grass = Color.FromHex("#4E8B45");
    public static readonly Color GrassLight = Color.FromHex("#5C9A50");
    public static readonly Color Chalk = Color.FromHex("#F4F1EA");
    public static readonly Color Amber = Color.FromHex("#F2A23A");
    public static readonly Color Coral = Color.FromHex("#E4665A");
    public static readonly Color Blue = Color.FromHex("#3D6FB6");
    public static readonly Color Navy = Color.FromHex("#14213D");
    public static readonly Color NavyLight = Color.FromHex("#22345C");
    public static readonly Color Muted = Color.FromHex("#B8C2D6");
}
