namespace Tetherline.Tests.Support;

/// <summary>A theory that needs an X display, skipped without one like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no DISPLAY: window tests need an X server (bash test.sh runs them under xvfb-run)";
    }
}
