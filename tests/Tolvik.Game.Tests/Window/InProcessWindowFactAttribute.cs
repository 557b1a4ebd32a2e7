namespace Tolvik.Game.Tests.Window;

/// <summary>
/// A test that opens the real window inside the test host itself (to drive the app's screens directly).
/// The window library takes the whole process down when it cannot reach the display, which happens now and
/// then when many windows open on one virtual display, so these tours run only when asked for with
/// TOLVIK_WINDOW_TOURS=1; the window tests that start the game as its own process run always.
/// </summary>
public sealed class InProcessWindowFactAttribute : FactAttribute
{
    public InProcessWindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no DISPLAY: the window test needs an X display (./test starts Xvfb; or run Xvfb :77 & and set DISPLAY=:77)";
        else if (Environment.GetEnvironmentVariable("TOLVIK_WINDOW_TOURS") != "1")
            Skip = "an in-process window tour: run with TOLVIK_WINDOW_TOURS=1 (and a DISPLAY) to take its screenshots";
    }
}
