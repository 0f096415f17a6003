using System.Runtime;
using Torvex.Platform.Storage;

namespace Torvex.Desktop;

/// <summary>
/// The methods the runtime compiles while the game starts are noted in the data folder's cache; on the next
/// start it compiles them ahead on spare cores, so the threads that open the window and load the scene find
/// most of them ready. A missing, outdated or damaged note only means a slower start.
/// </summary>
internal static class StartupJitProfile
{
    public const string FileName = "start.jitprofile";

    public static void Begin(string cacheFolder)
    {
        try
        {
            DataFolder.Create(cacheFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        ProfileOptimization.SetProfileRoot(cacheFolder);
        ProfileOptimization.StartProfile(FileName);
    }
}
