using Ironvale.Engine;

namespace Ironvale.Engine.Tests.Host;

/// <summary>
/// A test that opens the real window: skipped where there is no display, unless
/// IRONVALE_REQUIRE_DISPLAY=1 (CI, which provides one) says it must run.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("IRONVALE_REQUIRE_DISPLAY") == "1") return;
        if (DisplayProbe.Problem() is { } problem) Skip = $"needs a display ({problem}); run under xvfb-run";
    }
}
