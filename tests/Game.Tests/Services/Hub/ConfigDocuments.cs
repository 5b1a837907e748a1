/*
 * Gives tests the shipped configuration documents to edit, and a way to compare the settings they
 * lead to. Common and Category parse a file from the shipped folder; With, Without and Replace
 * change that document in place and return it, so edits can be chained. ConfigState.Of turns the
 * hub's and the notification controller's settings into text, so equal text before and after a run
 * means that none of the listed values changed.
 */
using System.Xml.Linq;
using Flatbed.Game.Services.Hub;
using Flatbed.Game.Services.Platform;

namespace Flatbed.Game.Tests.Services.Hub;

/// <summary>The shipped configuration documents, to be edited by a test before a server serves them.</summary>
internal static class ConfigDocuments
{
    public const string CommonPath = "/ads2018/allcomman.xml";
    public const string CategoryPath = "/ads2018/Driving.xml";
    public const string GameElement = GameOptions.PackageIdentifier;

    public static XDocument Common() => Load("allcomman.xml");
    public static XDocument Category() => Load("Driving.xml");

    public static string CommonText => File.ReadAllText(Shipped("allcomman.xml"));
    public static string CategoryText => File.ReadAllText(Shipped("Driving.xml"));

    /// <summary>
    /// Parses the file again at each call, so one test's edits never reach another's document.
    /// </summary>
    private static XDocument Load(string name) => XDocument.Load(Shipped(name));
    private static string Shipped(string name) => Path.Combine(LoopbackServer.ShippedFolder, ConfigServer.DocumentFolder, name);

    /// <summary>Sets, or with null removes, an attribute of the first element with the name.</summary>
    public static XDocument With(this XDocument document, string element, string attribute, string? value)
    {
        // Looks only at direct children of the root. A name that isn't there throws, so a misspelt
        // element fails the test instead of quietly editing nothing.
        document.Root!.Element(element)!.SetAttributeValue(attribute, value);
        return document;
    }

    public static XDocument Without(this XDocument document, string element)
    {
        document.Root!.Element(element)!.Remove();
        return document;
    }

    /// <summary>Replaces every attribute of the element with the given ones.</summary>
    public static XDocument Replace(this XDocument document, string element, params (string Name, string Value)[] attributes)
    {
        var e = document.Root!.Element(element)!;
        e.RemoveAttributes();
        // Given the same name twice, the later value wins.
        foreach (var (name, value) in attributes) e.SetAttributeValue(name, value);
        return document;
    }
}

/// <summary>Every value the documents can write, as one comparable text.</summary>
internal static class ConfigState
{
    /// <summary>
    /// Lists are written out item by item, so order counts. Pictures enter only as a count and as
    /// whether the menu picture is null, so swapping one picture for another doesn't show. A null
    /// push gives empty entries.
    /// </summary>
    public static string Of(AdManager hub, NotificationController? push) => string.Join("\n",
        L(hub.RatingPopInLevels), L(hub.SharingPopInLevels), hub.RateCoins, hub.ShareCoins, L(hub.RotationAdsList), L(hub.RotationVideoAdsList),
        hub.RateDesc, hub.ShareDesc, hub.LcAdDelay, hub.LfAdDelay, hub.PreLfAdDelay, hub.LsAdDelay, hub.UpgradeAdDelay, hub.AdDelay,
        hub.ShareUrl, L(hub.AdInPages), push?.PushAppID, push?.GoogleProjectID, L(hub.MgImgLinkList), L(hub.MgLinkToList), hub.MgImgList.Count,
        hub.MenuAdImgLink, hub.MenuAdLinkTo, hub.MgLink, hub.ExitLink, hub.menuAdImg is null);

    private static string L<T>(IEnumerable<T> items) => "[" + string.Join(",", items) + "]";
}
