namespace Tetherline.Tests.Support;

/// <summary>A test that opens a real window; skipped when there is no display (bash test.sh provides one).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no DISPLAY: window tests need an X server (bash test.sh runs them under xvfb-run)";
    }
}
