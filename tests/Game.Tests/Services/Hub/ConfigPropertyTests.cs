/*
 * Tests the configuration reader by random damage: a run mangles the shipped common or category
 * document, lets the reader apply it to a hub full of marker values, and compares the hub with a
 * separate model of the reading. The model is two ordered arrays of Step, one for each document,
 * and their order has to match the order in which the reader applies its values. CheckPrefix walks
 * the array, expecting the document's values up to the first step that cannot be completed and the
 * earlier values after it. The runs share one host, hub and reader, so Prepare has to reset the
 * hub before the snapshot and the reading.
 */
using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using CsCheck;
using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Game.Services.Hub;

namespace Flatbed.Game.Tests.Services.Hub;

/// <summary>
/// Mangled copies of the shipped documents: nothing escapes, and each value is either the document's (for every
/// step before the first missing or malformed one) or what it was before.
/// </summary>
public class ConfigPropertyTests
{
    /// <summary>
    /// The generator casts a number from 0 to 6 to this type, so a new kind is not drawn until that
    /// range is widened.
    /// </summary>
    private enum Kind { DeleteElement, DuplicateElement, RenameElement, DeleteAttribute, RenameAttribute, SetValue, StrayText }

    /// <summary>
    /// Target and Attribute are reduced modulo what the document holds at that moment, so large
    /// numbers still hit something. Position does two jobs: it picks the new name in a rename and
    /// the place where stray text goes in.
    /// </summary>
    private sealed record Mutation(Kind Kind, int Target, int Attribute, string Value, int Position);

    /// <summary>
    /// Real element and attribute names are mixed, so a rename can create a second element that the
    /// reader looks for, or take one away. mgImgLink11 lies just past the ten pictures the model
    /// reads.
    /// </summary>
    private static readonly string[] Names = ["PopUpLvls", "Coins", "AdType", "Desc", "Addelay", "addelay", "AdIn", "moregames", "Notification", "common",
        ConfigDocuments.GameElement, "games", "GameData", "mimg", "pages", "RateCoins", "mgImgLink11", "mgLinkto2", "x"];

    /// <summary>
    /// Chosen for the edges of the parsing: 2147483648 is one above the largest int, 1e40 is too
    /// large for a finite float, "1__2" has an empty item in the middle, and the repeated "1_"
    /// gives 3000 good items followed by an empty one.
    /// </summary>
    private static readonly string[] Values = ["", "0", "-5", " 12 ", "2_3", "_", "1__2", "x", "2147483648", "-2147483649", "99999999999999999999",
        "1e40", "NaN", "Infinity", "3.5", "-0.25", "1,5", "١٢", "0x10", "+7", "a_b", "img/mg-log-hauler.png", "file:///etc/passwd", "../../secret.png",
        new string('9', 5000), string.Concat(Enumerable.Repeat("1_", 3000)), "\u00e9\u4e2d", "<", "&amp;", "\"", "]]>", "\u0001"];

    /// <summary>
    /// The value comes from Names as well as Values, so an attribute or stray text can also carry a
    /// tag name.
    /// </summary>
    private static readonly Gen<Mutation> AMutation = Gen.Select(Gen.Int[0, 6], Gen.Int[0, 20], Gen.Int[0, 20], Gen.OneOf(Values.Concat(Names).ToArray()),
        (k, t, a, v) => (k, t, a, v)).Select(Gen.Int[0, 4000], (x, p) => new Mutation((Kind)x.k, x.t, x.a, x.v, p));

    [Fact]
    public void Mangled_documents_apply_a_prefix_of_their_values_and_keep_the_rest()
    {
        using var host = new HeadlessHost();
        host.Application.Configure(new Settings { PackageIdentifier = GameOptions.PackageIdentifier, ConfigServer = "" }, new LaunchOptions());
        var services = new GameObject("Services");
        var hub = services.AddComponent<AdManager>();
        var reader = services.AddComponent<XMLReader>();
        hub.enabled = reader.enabled = false; // no fetches: only the reading is under test
        var common = ConfigDocuments.CommonText;
        var category = ConfigDocuments.CategoryText;

        // One thread, because the samples write to the same hub and reader. The printed mutations
        // are enough to rebuild a failing document.
        Gen.Select(Gen.Bool, AMutation.Array[1, 5]).Sample((isCommon, mutations) =>
        {
            var text = Mangle(isCommon ? common : category, mutations);
            Prepare(hub);
            // Taken after Prepare and before the reading; these strings are what the steps beyond
            // a stop must still show.
            var before = Steps(isCommon).Select(s => s.Actual(hub)).ToArray();
            var document = ParseOrNull(text);
            if (isCommon)
            {
                // A text that does not parse reaches the reader as a null node, and the hub must
                // then keep its marker values.
                reader.MainNode = document?.DocumentElement;
                reader.ReadAllCommonXmlData();
            }
            else
            {
                reader.MainMenuAdNode = document?.DocumentElement;
                reader.ReadMenuAdXmlData();
            }
            // The text is parsed again with another XML API, so the expected values do not come
            // from the nodes the reader was given.
            CheckPrefix(isCommon, document is null ? null : XDocument.Parse(text).Root, hub, before);
        }, iter: 10_000, threads: 1, print: t => $"{(t.Item1 ? "common" : "category")}: {string.Join("; ", t.Item2.Select(m => m.ToString()))}");
    }

    /// <summary>
    /// Applies the tree changes one after another, each to the result of the last. Stray text is
    /// kept back until the tree has been written out, because it can break the XML and the tree
    /// could not be edited after that.
    /// </summary>
    private static string Mangle(string text, Mutation[] mutations)
    {
        var document = XDocument.Parse(text);
        var stray = new List<Mutation>();
        foreach (var m in mutations)
        {
            var elements = document.Root!.Elements().ToList();
            if (m.Kind == Kind.StrayText) { stray.Add(m); continue; }
            // Earlier deletions can empty the root, and the modulo below would then divide by
            // zero.
            if (elements.Count == 0) continue;
            // With 5 elements left, a Target of 17 picks index 17 % 5 = 2.
            var e = elements[m.Target % elements.Count];
            var attributes = e.Attributes().ToList();
            var a = attributes.Count > 0 ? attributes[m.Attribute % attributes.Count] : null;
            var name = Names[m.Position % Names.Length];
            switch (m.Kind)
            {
                case Kind.DeleteElement: e.Remove(); break;
                // The copy goes in front, so a lookup by name finds it before the original; a
                // later mutation may make the two differ.
                case Kind.DuplicateElement: e.AddBeforeSelf(new XElement(e)); break;
                case Kind.RenameElement: e.Name = name; break;
                case Kind.DeleteAttribute: a?.Remove(); break;
                // Skipped when the element already has the new name, since setting it would
                // overwrite that other attribute.
                case Kind.RenameAttribute when a is not null && e.Attribute(name) is null:
                    a.Remove();
                    e.SetAttributeValue(name, a.Value);
                    break;
                // A character that XML forbids would make writing the tree throw, so such a value
                // is left out here and gets in only as stray text.
                case Kind.SetValue when a is not null && m.Value.All(XmlConvert.IsXmlChar): a.Value = m.Value; break;
            }
        }
        var result = document.ToString();
        // The modulo is Length + 1 because inserting at the very end is allowed: a text of 3
        // characters has the places 0 to 3.
        foreach (var m in stray) result = result.Insert(m.Position % (result.Length + 1), m.Value);
        return result;
    }

    /// <summary>
    /// Returns null for malformed XML and for a document with a DTD, which the Prohibit setting
    /// also reports as an XmlException.
    /// </summary>
    private static XmlDocument? ParseOrNull(string text)
    {
        try
        {
            var document = new XmlDocument { XmlResolver = null };
            using var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            document.Load(reader);
            return document;
        }
        catch (XmlException)
        {
            return null;
        }
    }

    /// <summary>Values no shipped or mangled document is likely to hold, so an untouched field is easy to tell.</summary>
    private static void Prepare(AdManager hub)
    {
        // The numbers differ from field to field, so a value written to the wrong field shows up
        // too.
        hub.RatingPopInLevels.Clear(); hub.RatingPopInLevels.Add(-101);
        hub.SharingPopInLevels.Clear(); hub.SharingPopInLevels.Add(-102);
        hub.RateCoins = -103; hub.ShareCoins = -104;
        hub.RotationAdsList.Clear(); hub.RotationAdsList.Add(-105);
        hub.RotationVideoAdsList.Clear(); hub.RotationVideoAdsList.Add(-106);
        hub.RateDesc = "old rate"; hub.ShareDesc = "old share";
        hub.LcAdDelay = -1.5f; hub.LfAdDelay = -2.5f; hub.PreLfAdDelay = -3.5f; hub.LsAdDelay = -4.5f; hub.UpgradeAdDelay = -5.5f;
        hub.AdDelay = -107; hub.LastAdShownTime = -108f;
        hub.ShareUrl = "old url";
        // Pages takes its number of slots from this array, six here.
        hub.AdInPages = [-1, -2, -3, -4, -5, -6];
        hub.MgImgLinkList.Clear(); hub.MgImgLinkList.Add("old picture");
        hub.MgLinkToList.Clear(); hub.MgLinkToList.Add("old link");
        // The more-games step also compares the count of this list, so its untouched state reads
        // "old picture|old link|0".
        hub.MgImgList.Clear();
        hub.MenuAdImgLink = "old mimg"; hub.MenuAdLinkTo = "old linkto"; hub.MgLink = "old MgLink"; hub.ExitLink = "old exitLink";
    }

    /// <summary>
    /// One value of the reading: what the hub holds, and what the document says: the value when it is complete and
    /// well formed, else null; for a list, what a stop inside it leaves.
    /// </summary>
    private sealed record Step(string Name, Func<AdManager, string> Actual, Func<XElement?, string, (string? Value, string Partial)> Document);

    private static Step[] Steps(bool common) => common ? CommonSteps : CategorySteps;

    /// <summary>
    /// In the reader's order. upldelay fills two fields, and Addelay fills AdDelay with its value
    /// and LastAdShownTime with the negative, so "30" is expected as "30|-30". The Notification
    /// step has nothing on the hub to compare and just decides whether the reading goes on: a
    /// missing element or a pushident with an underscore passes, anything else stops. A missing
    /// moregames element keeps the old lists without stopping.
    /// </summary>
    private static readonly Step[] CommonSteps =
    [
        ListStep("PopUpLvls", "RateInLvls", h => h.RatingPopInLevels),
        ListStep("PopUpLvls", "ShareInLvls", h => h.SharingPopInLevels),
        Scalar("Coins", "RateCoins", h => S(h.RateCoins), Integer),
        Scalar("Coins", "ShareCoins", h => S(h.ShareCoins), Integer),
        ListStep("AdType", "RotationType", h => h.RotationAdsList),
        ListStep("AdType", "RotationRewardType", h => h.RotationVideoAdsList),
        Scalar("Desc", "RateDesc", h => h.RateDesc, t => t),
        Scalar("Desc", "ShareDesc", h => h.ShareDesc, t => t),
        Scalar("Addelay", "lcaddelay", h => S(h.LcAdDelay), Delay),
        Scalar("Addelay", "lfaddelay", h => S(h.LfAdDelay), Delay),
        Scalar("Addelay", "prelfdelay", h => S(h.PreLfAdDelay), Delay),
        Scalar("Addelay", "upldelay", h => S(h.LsAdDelay) + "|" + S(h.UpgradeAdDelay), t => Delay(t) is { } d ? d + "|" + d : null),
        Scalar("Addelay", "Addelay", h => S(h.AdDelay) + "|" + S(h.LastAdShownTime), t => Spacing(t) is { } i ? i + "|" + S((double)-int.Parse(i, CultureInfo.InvariantCulture)) : null),
        Scalar("shareLink", "urlFB", h => h.ShareUrl, t => t),
        new("AdIn pages", h => string.Join(",", h.AdInPages), (root, old) => Pages(root?.Element("AdIn")?.Attribute("pages")?.Value, old)),
        new("Notification", _ => "", (root, _) => (root?.Element("Notification") is not { } n || n.Attribute("pushident")?.Value.Contains('_') == true ? "" : null, "")),
        new("moregames", MoreGames, (root, old) => (root?.Element("moregames") is { } m ? MoreGamesOf(m) : old, old)),
    ];

    /// <summary>
    /// The first step compares nothing on the hub either. It stops the reading when the game's own
    /// element has a pushident without an underscore; a missing pushident or the "common" fallback
    /// passes.
    /// </summary>
    private static readonly Step[] CategorySteps =
    [
        new("game pushident", _ => "", (root, _) => (Game(root) is { } g && g.Name == ConfigDocuments.GameElement && g.Attribute("pushident") is { } p && !p.Value.Contains('_') ? null : "", "")),
        Text(h => h.MenuAdImgLink, "mimg"),
        Text(h => h.MenuAdLinkTo, "linkto"),
        Text(h => h.MgLink, "MgLink"),
        Text(h => h.ExitLink, "exitLink"),
    ];

    private static void CheckPrefix(bool common, XElement? root, AdManager hub, string[] before)
    {
        // A document that parses but has another root name counts as no document, so no step may
        // have changed anything.
        if (root?.Name != (common ? "GameData" : "games")) root = null;
        var steps = Steps(common);
        var stopped = root is null;
        for (var i = 0; i < steps.Length; i++)
        {
            var actual = steps[i].Actual(hub);
            if (stopped)
            {
                Assert.True(actual == before[i], $"{steps[i].Name} changed to '{actual}' after the reading stopped");
                continue;
            }
            // A null value marks the step where the reading stops. That step is compared with its
            // partial result, since a list may already hold some of its items; the steps after it
            // are compared with the snapshot.
            var (value, partial) = steps[i].Document(root, before[i]);
            if (value is not null)
            {
                Assert.True(actual == value, $"{steps[i].Name} is '{Cut(actual)}', not the document's '{Cut(value)}'");
                continue;
            }
            Assert.True(actual == partial, $"{steps[i].Name} is '{Cut(actual)}' where the reading stops; expected '{Cut(partial)}'");
            stopped = true;
        }
    }

    /// <summary>
    /// A missing element, a missing attribute and a text that form rejects have the same outcome:
    /// the old value stays and the reading stops.
    /// </summary>
    private static Step Scalar(string element, string attribute, Func<AdManager, string> actual, Func<string, string?> form) =>
        new($"{element} {attribute}", actual, (root, old) =>
            (root?.Element(element)?.Attribute(attribute)?.Value is { } t ? form(t) : null, old));

    /// <summary>A list present but malformed is cleared and keeps its good items up to the bad one.</summary>
    private static Step ListStep(string element, string attribute, Func<AdManager, List<int>> list) =>
        new($"{element} {attribute}", h => string.Join(",", list(h)), (root, old) =>
        {
            // With nothing to read the list is not even cleared, unlike a list that is present but
            // malformed.
            if (root?.Element(element) is not { } e || e.Attribute(attribute)?.Value is not { } t) return (null, old);
            // "1__2" splits into 1, a bad item and 2, so the list is expected to hold just 1 and
            // the reading to stop.
            var items = t.Split('_').Select(Integer).ToList();
            var good = items.TakeWhile(x => x is not null).ToList();
            return (good.Count == items.Count ? string.Join(",", good) : null, string.Join(",", good));
        });

    /// <summary>
    /// Takes the text as it is, so a missing element or attribute is the one thing that stops this
    /// step.
    /// </summary>
    private static Step Text(Func<AdManager, string> actual, string attribute) =>
        new(attribute, actual, (root, old) => (Game(root)?.Attribute(attribute)?.Value, old));

    /// <summary>
    /// The element named for this game wins; "common" is used when there is none.
    /// </summary>
    private static XElement? Game(XElement? root) => root?.Element(ConfigDocuments.GameElement) ?? root?.Element("common");

    /// <summary>
    /// Writes the items over the old numbers from the front. "2_3" over -1 to -6 gives
    /// 2,3,-3,-4,-5,-6 and completes. A malformed item or a seventh one stops the step, and the
    /// items before it stay written.
    /// </summary>
    private static (string?, string) Pages(string? text, string old)
    {
        if (text is null) return (null, old);
        var pages = old.Split(',').ToArray();
        var items = text.Split('_');
        for (var i = 0; i < items.Length; i++)
        {
            if (i >= pages.Length || Integer(items[i]) is not { } v) return (null, string.Join(",", pages));
            pages[i] = v;
        }
        return (string.Join(",", pages), "");
    }

    private static string MoreGames(AdManager h) =>
        string.Join(",", h.MgImgLinkList) + "|" + string.Join(",", h.MgLinkToList) + "|" + h.MgImgList.Count;

    /// <summary>
    /// Gaps in the numbering are closed up, and links are looked up only as far as the number of
    /// pictures found. If mgImgLink2 is missing from three, two pictures remain, so mgLinkto1 and
    /// mgLinkto2 are read and mgLinkto3 is not.
    /// </summary>
    private static string MoreGamesOf(XElement m)
    {
        var pictures = Enumerable.Range(1, 10).Select(i => m.Attribute("mgImgLink" + i)?.Value).OfType<string>().ToList();
        var links = Enumerable.Range(1, pictures.Count).Select(i => m.Attribute("mgLinkto" + i)?.Value).OfType<string>().ToList();
        return string.Join(",", pictures) + "|" + string.Join(",", links) + "|" + pictures.Count;
    }

    /// <summary>
    /// Returns the number written afresh, so " 12 " becomes "12" and "+7" becomes "7". Null for
    /// overflow, separators, hex and digits other than 0 to 9.
    /// </summary>
    private static string? Integer(string t) =>
        int.TryParse(t, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var v)
            ? S(v) : null;

    /// <summary>
    /// The finite check turns away "Infinity" and "1e40", which parse as infinity; "-0.25" fails
    /// the sign check.
    /// </summary>
    private static string? Delay(string t) =>
        float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v >= 0f ? S(v) : null;

    /// <summary>
    /// The sign is tested on the rewritten number, so leading spaces cannot hide a minus.
    /// </summary>
    private static string? Spacing(string t) => Integer(t) is { } i && !i.StartsWith('-') ? i : null;

    private static string S(int v) => v.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// Invariant culture and round-trip format, so equal numbers give equal strings whatever the
    /// machine's settings.
    /// </summary>
    private static string S(float v) => v.ToString("R", CultureInfo.InvariantCulture);
    private static string S(double v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Some values run to thousands of characters, which would swamp a failure message.
    /// </summary>
    private static string Cut(string s) => s.Length > 60 ? s[..60] + "…" : s;
}
