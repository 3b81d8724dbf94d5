using System.Runtime.CompilerServices;
using HaulRoad.Game.Progress;

namespace HaulRoad.Scenes;

internal static class LaunchCover
{
    // The scene assembly's class-level values are put back at every launch as the game's are.
#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void Cover() => LaunchState.Cover(typeof(LaunchCover).Assembly);
#pragma warning restore CA2255
}
