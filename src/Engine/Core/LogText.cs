namespace Flatbed.Engine.Core;

/// <summary>Outside text quoted in the log is cut short and kept on one printable line, so it can't forge lines.</summary>
public static class LogText
{
    public static string Cut(string text, int max = 40)
    {
        var printable = new string(text.Take(max).Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return text.Length > max ? printable + "…" : printable;
    }
}
