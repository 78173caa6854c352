using System.Runtime;
using Quorvane.Engine.Core;

namespace Quorvane.Desktop;

/// <summary>
/// Records which methods a launch compiles on its way to the main menu, in the data folder, and has the
/// next launch compile them on spare cores ahead of use (the runtime's multi-core JIT). The first launch
/// only records; a profile from another build is ignored method by method.
/// </summary>
internal static class StartupJitProfile
{
    /// <summary>The profile's file name in the data folder.</summary>
    public const string FileName = "startup.jitprofile";

    /// <summary>Starts recording and replaying; call once, as early as the data folder is known.</summary>
    public static void Start()
    {
        ProfileOptimization.SetProfileRoot(DataFolder.Path);
        ProfileOptimization.StartProfile(FileName);
    }
}
