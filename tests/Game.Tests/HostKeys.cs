using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;

namespace Flatbed.Game.Tests;

internal static class HostKeys
{
    /// <summary>One press of a key, held for a frame and let go.</summary>
    public static void Tap(this HeadlessHost host, KeyCode key)
    {
        host.PressKey(key);
        host.Step();
        host.ReleaseKey(key);
        host.Step();
    }
}
