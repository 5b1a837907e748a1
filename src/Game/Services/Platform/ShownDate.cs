using System.Globalization;

namespace Flatbed.Game.Services.Platform;

/// <summary>How the platform services' pages show a date and time: "24 Dec 2026, 17:55".</summary>
public static class ShownDate
{
    public static string Of(DateTime date) => date.ToString("d MMM yyyy, HH:mm", CultureInfo.InvariantCulture);
}
