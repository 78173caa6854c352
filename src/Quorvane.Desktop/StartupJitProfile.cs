using System.Runtime;
using Quorvane.Engine.Core;

namespace Quorvane.Desktop;

/// <summary>
/// Records which methods a launch compiles on its way to the main menu, in the data folder, and has the
/// next launch compile them on spare cores ahead of use (the runtime's multi-core JIT). A data folder
/// without one starts from the profile shipped beside the program, when there is one (the published
/// build records it as it is made), so that a first launch is as quick as a later one; without either
/// the first launch only records. A profile from another build is ignored method by method.
/// </summary>
internal static class StartupJitProfile
{
    /// <summary>The profile's file name in the data folder, and beside the program.</summary>
    public const string FileName = "startup.jitprofile";

    /// <summary>Starts recording and replaying; call once, as early as the data folder is known.</summary>
    public static void Start()
    {
        Seed(DataFolder.Path, AppContext.BaseDirectory);
        ProfileOptimization.SetProfileRoot(DataFolder.Path);
        ProfileOptimization.StartProfile(FileName);
    }

    /// <summary>
    /// Copies the profile in <paramref name="programFolder"/> into <paramref name="dataFolder"/> when that
    /// has none of its own; true when it did. A copy that fails leaves the launch to record from scratch.
    /// </summary>
    internal static bool Seed(string dataFolder, string programFolder)
    {
        string shipped = Path.Combine(programFolder, FileName), own = Path.Combine(dataFolder, FileName);
        if (File.Exists(own) || !File.Exists(shipped)) return false;
        try
        {
            File.Copy(shipped, own);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
