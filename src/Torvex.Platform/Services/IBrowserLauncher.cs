namespace Torvex.Platform.Services;

/// <summary>Hands a checked web address to something that shows it: the system browser, or a test's list.</summary>
public interface IBrowserLauncher
{
    /// <summary>Shows <paramref name="address"/> (always an absolute http or https address); false with a reason when it could not.</summary>
    bool Launch(Uri address, out string? problem);
}
