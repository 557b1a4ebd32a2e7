namespace Tolvik.Game.Tests.Window;

/// <summary>A test that opens the real window: skipped, saying why, when there is no X display to open it on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no DISPLAY: the window test needs an X display (./test starts Xvfb; or run Xvfb :77 & and set DISPLAY=:77)";
    }
}
