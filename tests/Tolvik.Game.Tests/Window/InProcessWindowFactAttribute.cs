namespace Tolvik.Game.Tests.Window;

/// <summary>
/// A window tour: a test that opens the real window inside a test host to drive the app's screens
/// directly. It runs itself in a child test host (<see cref="WindowTourProcess"/>); skipped, saying why,
/// when there is no X display to open the window on.
/// </summary>
public sealed class InProcessWindowFactAttribute : FactAttribute
{
    public InProcessWindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no DISPLAY: the window tour needs an X display (./test starts Xvfb; or run Xvfb :77 & and set DISPLAY=:77)";
    }
}
