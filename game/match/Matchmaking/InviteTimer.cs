using Tolvik.Engine.Core;

namespace Tolvik.Game.Match;

/// <summary>
/// The invitation dialog's timer bar: full when the dialog opens, empty after 10 s, when the bar hides
/// itself. The fill goes to whatever draws the bar.
/// </summary>
public sealed class InviteTimer : Behaviour
{
    public const float DurationSeconds = 10f;

    /// <summary>Receives the bar's fill, 1 down to 0.</summary>
    public Action<float>? InviteDialogBar;

    public float Fill { get; private set; } = 1f;

    private float _t;

    protected override void OnEnabled()
    {
        _t = 0f;
        Fill = 1f;
        InviteDialogBar?.Invoke(Fill);
    }

    protected override void OnFrame()
    {
        if (_t > 1f)
        {
            Object.SetActive(false);
            return;
        }
        Fill = 1f - _t;
        InviteDialogBar?.Invoke(Fill);
        _t += Clock.DeltaTime / DurationSeconds;
    }
}
