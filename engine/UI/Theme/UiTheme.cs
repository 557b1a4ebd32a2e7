using Tolvik.Engine.Rendering;

namespace Tolvik.Engine.UI;

/// <summary>
/// The one look every page shares: a palette on a deep navy and pitch-green base with a warm accent, a
/// type scale, corner radius and spacing. Sizes are in reference units (pixels of a 1280x720 screen).
/// Pages read <see cref="Current"/> rather than picking colours of their own.
/// </summary>
public sealed record UiTheme
{
    public static UiTheme Current { get; set; } = new();

    // Palette.
    public Color Navy { get; init; } = Color.FromHex("#0E1A2B");
    public Color NavyRaised { get; init; } = Color.FromHex("#18293F");
    public Color NavyOverlay { get; init; } = Color.FromHex("#0E1A2BD9");
    public Color Pitch { get; init; } = Color.FromHex("#1F7A45");
    public Color PitchLight { get; init; } = Color.FromHex("#2E9E5B");
    public Color Accent { get; init; } = Color.FromHex("#F4A62A");
    public Color Success { get; init; } = Color.FromHex("#3CC76F");
    public Color Danger { get; init; } = Color.FromHex("#E5484D");
    public Color Text { get; init; } = Color.FromHex("#F3F6FA");
    public Color MutedText { get; init; } = Color.FromHex("#93A3B8");

    // Type scale.
    public float Title { get; init; } = 44f;
    public float Heading { get; init; } = 30f;
    public float Body { get; init; } = 22f;
    public float Caption { get; init; } = 16f;

    // Shape and rhythm.
    public float CornerRadius { get; init; } = 14f;
    public float SpacingSmall { get; init; } = 8f;
    public float Spacing { get; init; } = 16f;
    public float SpacingLarge { get; init; } = 28f;

    /// <summary>Looks of a button: multipliers on its skin's colour.</summary>
    public ButtonLooks ButtonLooks { get; init; } = new(
        Normal: Color.White,
        Hover: new Color(1.0f, 0.93f, 0.85f),
        Pressed: new Color(0.78f, 0.78f, 0.78f),
        Disabled: new Color(0.55f, 0.55f, 0.6f, 0.6f));
}

/// <summary>The colour multipliers a control puts on its skin in each state.</summary>
public readonly record struct ButtonLooks(Color Normal, Color Hover, Color Pressed, Color Disabled);
