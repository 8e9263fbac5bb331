namespace Tetherline.Tests.Support;

/// <summary>The other half: runs only where no display is set (a plain dotnet test).</summary>
public sealed class NoDisplayFactAttribute : FactAttribute
{
    public NoDisplayFactAttribute()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "a display is set: this checks the run without one";
    }
}
