namespace Tolvik.Engine.Tests.Rendering;

/// <summary>A test that needs a real OpenGL window: skipped, saying why, when there is no X display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no DISPLAY: this test draws with OpenGL in a real window (./test starts Xvfb)";
    }
}
