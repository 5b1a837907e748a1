using Flatbed.Engine.Core;

namespace Flatbed.Game.Services.Platform;

/// <summary>The device's wall clock, which the reminders and the game service read; tests fix it.</summary>
public static class DeviceClock
{
    private static readonly Func<DateTime> System = () => DateTime.Now;

    static DeviceClock() => Statics.OnReset(() => Source = System);

    /// <summary>Local time, as the device shows it.</summary>
    public static Func<DateTime> Source { get; set; } = System;

    public static DateTime Now => Source();

    public static DateTime UtcNow => Now.ToUniversalTime();
}
